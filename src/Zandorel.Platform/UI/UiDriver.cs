using System.Numerics;

namespace Zandorel.Platform;

/// <summary>
/// Drives the interface by widget name, the way a player would: every tap and drag is a real pointer press
/// at the widget's centre and goes through the same hit test. Fails with a clear message when the widget
/// is missing, hidden, off screen or covered.
/// </summary>
public static class UiDriver
{
    /// <summary>Presses at the centre of the live widget <paramref name="name"/> for one frame and releases it.</summary>
    public static void Tap(this HeadlessHost host, string name) => host.TapScreen(PointOf(host.World, name));

    /// <summary>Presses the widget, moves by <paramref name="deltaReference"/> reference pixels over <paramref name="frames"/> frames, releases.</summary>
    public static void Drag(this HeadlessHost host, string name, Vector2 deltaReference, int frames = 6)
    {
        var from = PointOf(host.World, name);
        host.DragScreen(from, from + host.World.Screen.ToScreen(deltaReference), frames);
    }

    /// <summary>Taps an input to focus it and types <paramref name="text"/> into it.</summary>
    public static void Type(this HeadlessHost host, string name, string text)
    {
        host.Tap(name);
        var ui = host.World.Ui;
        if (ui.FocusedField == null) throw new InvalidOperationException($"Tapping '{name}' focused no text input.");
        ui.TypeText(text);
    }

    /// <summary>Component T of the object <paramref name="name"/>: a live one if there is one, else the first by name, shown or not.</summary>
    public static T Find<T>(World world, string name) where T : class
    {
        var go = FindLive(world, name) ?? world.Find(name) ?? throw new InvalidOperationException($"No object named '{name}' in the scene.");
        return go.GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");
    }

    /// <summary>Whether a live object <paramref name="name"/> sits under an enabled canvas.</summary>
    public static bool IsShown(World world, string name) => FindLive(world, name) is { } go && NearestCanvas(go) is { IsActiveAndEnabled: true };

    /// <summary>The screen point a tap on <paramref name="name"/> presses, after checking that the press would reach it.</summary>
    public static Vector2 PointOf(World world, string name)
    {
        var go = FindLive(world, name);
        if (go == null)
        {
            var any = world.Find(name) ?? throw new InvalidOperationException($"No widget named '{name}' in the scene.");
            throw new InvalidOperationException($"Widget '{name}' is hidden: {WhyInactive(any)}.");
        }
        var canvas = NearestCanvas(go) ?? throw new InvalidOperationException($"Widget '{name}' is hidden: it is not under a canvas.");
        if (!canvas.IsActiveAndEnabled) throw new InvalidOperationException($"Widget '{name}' is hidden: its canvas '{canvas.Name}' is disabled.");

        // Where the player sees it: laid out as a drawn frame is, fresh list entries included.
        world.Ui.UpdateLayout();
        var rect = UiRect.ToScreen(UiFrame.Of(go.Transform).Reference, world.Screen);
        var center = rect.Center;
        var screen = new UiBounds(0f, 0f, world.Screen.Width, world.Screen.Height);
        if (rect.Width <= 0f || rect.Height <= 0f || !screen.Contains(center))
            throw new InvalidOperationException($"Widget '{name}' is off screen: its rectangle is {rect} on a {world.Screen.Width} × {world.Screen.Height} window.");

        var hit = world.Ui.HitTest(center);
        if (hit == null)
            throw new InvalidOperationException($"Widget '{name}' takes no pointer at its centre {Point(center)}: nothing there is a raycast target.");
        if (!hit.Transform.IsChildOf(go.Transform))
            throw new InvalidOperationException($"Widget '{name}' is covered by '{hit.Name}' at {Point(center)}.");
        return center;
    }

    static string Point(Vector2 p) => $"({p.X:0.#}, {p.Y:0.#})";

    /// <summary>The first live object named <paramref name="name"/>, depth first across the roots in order.</summary>
    static GameObject? FindLive(World world, string name)
    {
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var hit = FindLive(roots[i].Transform, name);
            if (hit != null) return hit;
        }
        return null;
    }

    static GameObject? FindLive(Transform t, string name)
    {
        var go = t.GameObject;
        if (!go.IsLive) return null;
        if (go.Name == name) return go;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var hit = FindLive(t.GetChild(i), name);
            if (hit != null) return hit;
        }
        return null;
    }

    static Canvas? NearestCanvas(GameObject go)
    {
        for (var t = go.Transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } c) return c;
        return null;
    }

    static string WhyInactive(GameObject go)
    {
        if (go.IsDestroyed) return "it was destroyed";
        if (!go.ActiveSelf) return "it is inactive";
        for (var p = go.Transform.Parent; p != null; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return $"its parent '{p.Name}' is inactive";
        return "it is not in the world";
    }
}
