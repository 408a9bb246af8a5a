using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>Small builders for the pages' widget trees, in reference pixels (480 × 800, y up).</summary>
public static class UiKit
{
    public static readonly Vector2 Center = new(0.5f, 0.5f), Top = new(0.5f, 1f), Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    public static readonly Color Ink = new(0.1f, 0.12f, 0.2f), Paper = new(0.97f, 0.97f, 1f), Sky = new(0.16f, 0.5f, 0.95f);
    public static readonly Color Grass = new(0.2f, 0.72f, 0.32f), Sun = new(1f, 0.72f, 0.1f), Brick = new(0.9f, 0.3f, 0.25f);
    public static readonly Color Shade = new(0f, 0f, 0f, 0.55f), Glass = new(0.08f, 0.1f, 0.2f, 0.6f);

    public static GameObject Node(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent(new UiRect { AnchorMin = anchor, AnchorMax = anchor, SizeDelta = size });
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return go;
    }

    public static GameObject Fill(GameObject parent, string name)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent(new UiRect()).Stretch();
        return go;
    }

    public static Image Panel(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Picture? picture = null)
    {
        var go = Node(parent, name, anchor, position, size);
        return go.AddComponent(new Image { Color = color, Picture = picture, RaycastTarget = false });
    }

    public static Text Label(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, string text, int fontSize,
        Color color, FontFace face = FontFace.A, TextAlign align = TextAlign.Center)
    {
        var go = Node(parent, name, anchor, position, size);
        return go.AddComponent(new Text
        {
            Value = text, FontSize = fontSize, Color = color, Font = new UiFont(face, 0), Align = align,
            BestFit = true, MinFontSize = Math.Min(10, fontSize),
        });
    }

    /// <summary>A button that calls <paramref name="method"/> on <paramref name="target"/> when clicked.</summary>
    public static Button Button(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        GameObject target, string method, object? argument = null, Picture? picture = null)
    {
        var go = Node(parent, name, anchor, position, size);
        go.AddComponent(new Image { Color = color, Picture = picture });
        var b = go.AddComponent(new Button());
        b.OnClick.Add(target, method, argument);
        return b;
    }

    /// <summary>A button with a label that fills it, inset a little.</summary>
    public static Text LabelledButton(GameObject parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color,
        GameObject target, string method, string text, int fontSize = 22, object? argument = null)
    {
        var b = Button(parent, name, anchor, position, size, color, target, method, argument);
        return Label(b.GameObject, "Label", Center, Vector2.Zero, size - new Vector2(16f, 8f), text, fontSize, Color.White);
    }

    /// <summary>
    /// A dialog: a full-screen shade that takes every touch behind it and a box in the middle that pops open on
    /// "TriOpen" and shrinks away on "TriClose" (then hides the dialog). It animates in real time, so it works
    /// while the game is paused. Hidden until opened.
    /// </summary>
    public static (GameObject dialog, GameObject box) Dialog(GameObject parent, string name, Vector2 size, Color boxColor)
    {
        var dialog = Fill(parent, name);
        dialog.AddComponent(new Image { Color = Shade });
        var box = Node(dialog, "Box", Center, Vector2.Zero, size);
        box.AddComponent(new Image { Color = boxColor });
        Panel(box, "Rim", Top, new Vector2(0f, -6f), new Vector2(size.X - 12f, 6f), new Color(1f, 1f, 1f, 0.35f));
        dialog.AddComponent(new Animator { Controller = DialogController, UnscaledTime = true });
        dialog.AddComponent(new DeactiveMessageBox());
        dialog.SetActive(false);
        return (dialog, box);
    }

    static readonly AnimatorController DialogController = DialogAnimations.CreateController("DeactiveBox", "PlayAudioShow", "Box");

    /// <summary>The title strip of a dialog box.</summary>
    public static Text Title(GameObject box, string text, Color strip)
    {
        var size = box.GetComponent<UiRect>()!.SizeDelta;
        var bar = Panel(box, "TitleBar", Top, new Vector2(0f, -34f), new Vector2(size.X, 56f), strip);
        // As narrow on the left as the corner's close button needs on the right, so a long title stays clear of it.
        return Label(bar.GameObject, "Title", Center, Vector2.Zero, new Vector2(size.X - 124f, 46f), text, 28, Color.White);
    }

    /// <summary>The round close button in a box's top-right corner.</summary>
    public static Button CloseButton(GameObject box, GameObject target, string method)
    {
        var b = Button(box, "ButtonClose", TopRight, new Vector2(-30f, -34f), new Vector2(44f, 44f), Brick, target, method);
        Label(b.GameObject, "X", Center, Vector2.Zero, new Vector2(36f, 36f), "X", 24, Color.White);
        return b;
    }
}
