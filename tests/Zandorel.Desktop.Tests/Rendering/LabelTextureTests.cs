using System.Numerics;
using Raylib_cs;
using Zandorel.Desktop.Interface;
using Zandorel.Desktop.Rendering;
using Zandorel.Desktop.Tests.Window;
using Zandorel.Platform;
using Color = Zandorel.Platform.Color;
using FontSet = Zandorel.Desktop.Text.FontSet;
using TextRasterizer = Zandorel.Desktop.Text.TextRasterizer;

namespace Zandorel.Desktop.Tests.Rendering;

/// <summary>How many text textures a label costs while its dialog scales it, painted by the real painter into a real window.</summary>
[Collection(DisplayCollection.Name)]
public sealed class LabelTextureTests(DisplayFixture display)
{
    [Fact]
    public void A_label_in_a_scaling_dialog_takes_one_texture_for_all_the_frames_of_the_animation()
    {
        var world = new World(new PlatformServices { Random = new SeededRandom(1) });
        world.Screen.Resize(GlThread.Width, GlThread.Height);
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var dialog = world.CreateObject("dialog", canvas.Transform);
        dialog.AddComponent(new UiRect { AnchorMin = new Vector2(0.5f), AnchorMax = new Vector2(0.5f), SizeDelta = new Vector2(300, 120) });
        var label = world.CreateObject("label", dialog.Transform);
        label.AddComponent(new UiRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, Pivot = new Vector2(0.5f), SizeDelta = Vector2.Zero });
        label.AddComponent(new Zandorel.Platform.Text { Value = "BONUS", FontSize = 40, Color = Color.White });

        var (atRest, animated, restAgain) = GlThread.On(display).Run(() =>
        {
            using var rasterizer = new TextRasterizer(FontSet.LoadDefault());
            using var text = new TextTextures(rasterizer);
            var painter = new UiPainter(text, new TextureCache());
            int Paint(float scale)
            {
                dialog.Transform.LocalScale = new Vector3(scale, scale, 1f);
                WindowShots.PaintInterface(painter, world, new Raylib_cs.Color(0, 0, 0, 255));
                return text.Count;
            }
            int rest = Paint(1f);
            // Opening, its last steps a hair off 1, and closing.
            foreach (var scale in new[] { 0.3f, 0.61f, 0.9173f, 0.9987f, 1.0013f, 0.7f, 0.05f }) Paint(scale);
            return (rest, text.Count, Paint(1f));
        });
        Assert.Equal(1, atRest);
        // Every frame of the animation lays out the box at rest; it may differ from the exact one by its snap.
        Assert.InRange(animated, 1, 2);
        Assert.Equal(animated, restAgain);
    }
}
