using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Drifts the four world-bend parameters between their bounds while running, faster as the game speeds up.</summary>
public sealed class CurvedController : GameBehaviour
{
    public float maxXBend = 1.2f, minXBend = -1.2f, maxYBend = -0.2f, minYBend = -1.2f;
    public float maxXBias = 20f, minXBias = 0f, maxYBias = 20f, minYBias = 0f;
    public Vector2 speedXBend = new(-0.01f, 0.01f), speedYBend = new(-0.01f, 0.01f);
    public Vector2 speedXBias = new(-0.01f, 0.01f), speedYBias = new(-0.01f, 0.01f);
    public bool mesRunXBend, mesRunYBend, mesRunXBias, mesRunYBias;
    public float valueXBend, valueYBend, valueXBias, valueYBias;

    // The setting is followed every frame, so switching it in the settings dialog bends or flattens the
    // world at once.
    protected override void Update() => SetBendEnabled(Modules.curvedWorld == 1);

    protected override void OnDisable() => SetBendEnabled(false);

    void SetBendEnabled(bool on)
    {
        var world = World;
        if (world != null) world.Render.Bend.Enabled = on;
    }

    protected override void FixedUpdate()
    {
        if (Modules.statusGame != StatusGame.play || Modules.curvedWorld != 1) return;
        var bend = World!.Render.Bend;
        var random = World.Services.Random;
        bend.BendX = Drift(bend.BendX, minXBend, maxXBend, speedXBend, Modules.speedGame, ref mesRunXBend, ref valueXBend, random);
        bend.BendY = Drift(bend.BendY, minYBend, maxYBend, speedYBend, Modules.speedGame, ref mesRunYBend, ref valueYBend, random);
        bend.BiasX = Drift(bend.BiasX, minXBias, maxXBias, speedXBias, Modules.speedGame, ref mesRunXBias, ref valueXBias, random);
        bend.BiasY = Drift(bend.BiasY, minYBias, maxYBias, speedYBias, Modules.speedGame, ref mesRunYBias, ref valueYBias, random);
    }

    /// <summary>One step of one parameter: draw a rate when idle, else move and stop at a bound.</summary>
    internal static float Drift(float value, float min, float max, Vector2 rates, float speedGame, ref bool running, ref float rate, IRandomSource random)
    {
        if (!running)
        {
            rate = random.Range(rates.X, rates.Y) * speedGame;
            running = true;
            return value;
        }
        value += rate;
        if (value > max) { running = false; return max; }
        if (value < min) { running = false; return min; }
        return value;
    }
}

/// <summary>Turns the sky with the game's clock.</summary>
public sealed class RotateSkyBox : GameBehaviour
{
    /// <summary>Degrees per second.</summary>
    public float speed = 1f;

    protected override void Update()
    {
        if (Modules.reducedEffect == 2) return;
        World!.Render.SkyRotation = (float)(Time.Time * speed % 360.0);
    }
}

/// <summary>A fence light cycling red, green, yellow every 5 to 10 s (red and green without a yellow).</summary>
public sealed class ChangeLightFence : GameBehaviour
{
    public Material? lightRed, lightGreen, lightYellow;
    public Vector2 timeChange = new(5f, 10f);
    public bool lightRedNow = true;
    public bool lightYellowNow;
    public MeshRenderer? meshRenderer;

    protected override void Start()
    {
        meshRenderer ??= GetComponent<MeshRenderer>();
        lightRedNow = true;
        lightYellowNow = false;
        Apply(lightRed);
        Schedule();
    }

    void Schedule() => Invoke(nameof(ChangeLight), World!.Services.Random.Range(timeChange.X, timeChange.Y));

    public void ChangeLight()
    {
        if (lightRedNow)
        {
            lightRedNow = false;
            lightYellowNow = false;
            Apply(lightGreen);
        }
        else if (lightYellow != null && !lightYellowNow)
        {
            lightYellowNow = true;
            Apply(lightYellow);
        }
        else
        {
            lightRedNow = true;
            Apply(lightRed);
        }
        Schedule();
    }

    void Apply(Material? m)
    {
        if (m != null && meshRenderer != null) meshRenderer.Material = m;
    }
}

/// <summary>Spins the object about its own z axis every physics step.</summary>
public sealed class RotateQuads : GameBehaviour
{
    public float speedRotate = 100f;

    protected override void FixedUpdate() => Transform.Rotate(new Vector3(0f, 0f, speedRotate * Time.DeltaTime));
}

/// <summary>Tilts speed-line particles by the screen's shape, so they look the same on narrow and wide screens.</summary>
public sealed class RotateParticleSpeed : GameBehaviour
{
    public float numChange = 15f;

    protected override void Update()
    {
        var screen = World!.Screen;
        Transform.LocalEulerAngles = new Vector3(0f, Angle(screen.Width, screen.Height, numChange), 0f);
    }

    internal static float Angle(float width, float height, float numChange)
    {
        float a = -120f - numChange + numChange * (width / height) * 1.6666666f;
        return Math.Clamp(a, -135f, -110f);
    }
}

/// <summary>Hides its object on demand (animation events call it).</summary>
public sealed class DisableMe : GameBehaviour
{
    public void DisableObjects() => GameObject.SetActive(false);
}

/// <summary>A blob shadow under the hero: a ray down finds the ground, and a flat copy of the template sits on it.</summary>
public sealed class ShadowFixed : GameBehaviour
{
    public GameObject? fakeShadow;
    public GameObject? pointRaycast;
    public int colliderAllow = ~0;
    public GameObject? shadowShow;
    public RaycastHit hitInfo;

    protected override void Update()
    {
        bool onMain = Modules.ShadowPageShown(out var parent);
        if (!onMain) return;
        if (Modules.statusGame == StatusGame.bonusEffect)
        {
            shadowShow?.SetActive(false);
            return;
        }
        var from = (pointRaycast ?? GameObject).Transform.Position;
        if (!World!.Physics.Raycast(from, -System.Numerics.Vector3.UnitY, out hitInfo, 50f, colliderAllow))
        {
            shadowShow?.SetActive(false);
            return;
        }
        if (shadowShow == null)
        {
            if (fakeShadow == null) return;
            shadowShow = World.Instantiate(fakeShadow, parent?.Transform);
            shadowShow.Transform.Rotation = System.Numerics.Quaternion.Identity;
        }
        else if (!shadowShow.ActiveSelf)
        {
            shadowShow.SetActive(true);
            return;
        }
        shadowShow.Transform.Position = hitInfo.Point + new System.Numerics.Vector3(0f, 0.1f, 0f);
    }

    public void RemoveShadow()
    {
        if (shadowShow != null) World?.Destroy(shadowShow);
        shadowShow = null;
    }

    public void SetActiveShadow(bool value) => shadowShow?.SetActive(value);
}
