/*
 * Scales the fog distances and the backdrop's opacity by the hero's height at each physics step of
 * the fly scene; once that status ends they stay as last set until ResetValue puts the starting
 * values back.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Thins the fog and fades the city backdrop as the hero climbs on the balloon.</summary>
public sealed class ChangeHeightFog : GameBehaviour
{
    public float maxHeight = 50f;
    public Vector2 fogOrigin = new(70f, 130f);
    public Vector2 fogMinValue = new(0f, 30f);
    public Material? matBGFakeCity;
    public Color colorOrigin = Color.White;

    protected override void FixedUpdate()
    {
        var hero = Modules.mainCharacter;
        if (Modules.statusGame != StatusGame.flyScene || hero == null) return;
        // With the defaults, height 25 gives r = 0.5: fog from 35 to 65, alpha 0.5. FogEnd stops
        // at 30 from about height 38.5.
        float r = hero.Transform.Position.Y / maxHeight;
        var render = World!.Render;
        render.FogStart = MathF.Max(fogOrigin.X * (1f - r), fogMinValue.X);
        render.FogEnd = MathF.Max(fogOrigin.Y * (1f - r), fogMinValue.Y);
        if (matBGFakeCity != null) matBGFakeCity.Color = new Color(colorOrigin.R, colorOrigin.G, colorOrigin.B, MathF.Max(1f - r, 0f));
    }

    public void ResetValue()
    {
        var render = World!.Render;
        render.FogStart = fogOrigin.X;
        render.FogEnd = fogOrigin.Y;
        if (matBGFakeCity != null) matBGFakeCity.Color = colorOrigin;
    }
}
