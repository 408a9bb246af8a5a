using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// A pickup: coins, keys, power-ups and markers. Decides at every piece reset whether it shows; coins and
/// high pickups keep their visible parts hidden until they come within reach, and the model spins.
/// </summary>
public sealed class ItemInformation : GameBehaviour
{
    public TypeItems typeItem = TypeItems.coin;
    public int percentShow = 100;
    public GameObject? objectOther;
    public GameObject? pointFllow;
    public GameObject? meshShow;
    public float speedRotate = 50f;
    public bool heightItem;
    public string valueText = "";
    public int indexText = -1;
    public bool checkShowItems;
    public bool startNow;

    MoveToMagnet? pull;
    float spinAngle = float.NaN;
    Quaternion spin;

    bool KeepsPartsHidden => typeItem == TypeItems.coin || heightItem;

    /// <summary>Whether a magnet is pulling this pickup now.</summary>
    public bool IsPulled => (pull ??= GetComponent<MoveToMagnet>()) is { IsPulling: true };

    /// <summary>Decides the pickup on a new pass.</summary>
    public void CallStart()
    {
        if (!PassRules.MayAppear(Modules, Transform.Position.Z)) { Hide(); return; }
        if ((Modules.useRocket || Modules.useCable) && !heightItem) { Hide(); return; }
        if (typeItem == TypeItems.missions && Modules.dataMissionsUse.Length == 0) { Hide(); return; }
        if (typeItem == TypeItems.challenge && Modules.dataChallengeUse.Length == 0) { Hide(); return; }

        var random = (World ?? Modules.world)!.Services.Random;
        if (random.Range(0, 100) >= percentShow)
        {
            if (objectOther != null) BarrierController.ShowAlternative(objectOther);
            Hide();
            return;
        }
        if (KeepsPartsHidden)
        {
            SetPartsShown(false);
            checkShowItems = true;
        }
        if (typeItem == TypeItems.challenge)
        {
            int k = Modules.listTextColect.Count;
            if (k >= Modules.listTextRequire.Count) { Hide(); return; }
            valueText = Modules.listTextRequire[k];
            indexText = k;
            if (!Modules.FindChallengeModel(valueText, out var model)) { Hide(); return; }
            if (model != null) ReplaceModel(model);
        }
        else if (typeItem == TypeItems.missions)
        {
            var model = Modules.FindMissionModel();
            if (model != null) ReplaceModel(model);
        }
        startNow = true;
    }

    // Mission and challenge pickups wear the model of the task in progress (made when a piece is reset,
    // never in the physics step).
    void ReplaceModel(GameObject model)
    {
        if (meshShow != null) World!.DestroyImmediate(meshShow);
        meshShow = World!.Instantiate(model, Transform);
        meshShow.Transform.LocalPosition = Vector3.Zero;
    }

    void SetPartsShown(bool shown)
    {
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++) t.GetChild(i).GameObject.SetActive(shown);
    }

    void Hide()
    {
        startNow = false;
        GameObject.SetActive(false);
    }

    /// <summary>Stops the pickup and turns its model back.</summary>
    public void ResetItem()
    {
        startNow = false;
        if (meshShow != null) meshShow.Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void FixedUpdate()
    {
        if (!startNow) return;
        if (meshShow != null && meshShow.ActiveInHierarchy)
        {
            // The turn per step is the same step after step: worked out once.
            float angle = speedRotate * Time.DeltaTime;
            if (angle != spinAngle)
            {
                spinAngle = angle;
                spin = EulerMath.FromEuler(0f, angle, 0f);
            }
            var mesh = meshShow.Transform;
            mesh.LocalRotation = mesh.LocalRotation * spin;
        }
        float z = Transform.Position.Z;
        if (Modules.statusGame == StatusGame.play && z <= -Modules.rangeHireBack) { Hide(); return; }
        if (!KeepsPartsHidden || !checkShowItems || IsPulled) return;
        bool flying = Modules.useRocket || Modules.useCable;
        if (heightItem ? !(flying || Modules.useJumper) : flying) return;
        if (z > Modules.rangeShowCoin || z < 0f) return;
        if (Modules.reducedEffect < 2 && Modules.statusGame == StatusGame.play) Modules.HighItems?.PlayEffectCoin(GameObject);
        SetPartsShown(true);
        checkShowItems = false;
    }
}
