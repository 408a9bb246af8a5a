/*
 * Assembles a police car out of plain boxes and cylinders: Build hangs the shapes on one root
 * object through Parts.Shape and returns that root for the caller to place. Offsets are relative
 * to the root, with the ground at y 0 and the nose towards positive z, where the headlights sit.
 */
using System.Numerics;
using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>The intro's police car: parked beside the hero in the menu, it stays behind when the run starts.</summary>
public static class PoliceCar
{
    public static GameObject Build()
    {
        var car = new GameObject("PoliceCar");
        var white = Parts.Mat(0.95f, 0.95f, 0.97f);
        var dark = Parts.Mat(0.08f, 0.1f, 0.2f);
        var glass = Parts.Mat(0.35f, 0.55f, 0.75f, 0.1f);
        var tyre = Parts.Mat(0.05f, 0.05f, 0.05f);
        Parts.Shape(car, "Body", Mesh.Box, dark, new Vector3(0f, 0.6f, 0f), new Vector3(1.9f, 0.7f, 4.2f));
        // At 1.94 wide against the body's 1.9, the doors stand 0.02 proud on each side, so the two
        // surfaces never share a plane.
        Parts.Shape(car, "Doors", Mesh.Box, white, new Vector3(0f, 0.62f, 0.1f), new Vector3(1.94f, 0.5f, 2.0f));
        Parts.Shape(car, "Cabin", Mesh.Box, glass, new Vector3(0f, 1.2f, -0.2f), new Vector3(1.6f, 0.55f, 2.1f));
        Parts.Shape(car, "Roof", Mesh.Box, white, new Vector3(0f, 1.5f, -0.2f), new Vector3(1.62f, 0.08f, 1.9f));
        Parts.Shape(car, "LightRed", Mesh.Box, Parts.Mat(1f, 0.1f, 0.1f, 1.2f), new Vector3(-0.3f, 1.62f, -0.2f), new Vector3(0.5f, 0.18f, 0.3f));
        Parts.Shape(car, "LightBlue", Mesh.Box, Parts.Mat(0.1f, 0.3f, 1f, 1.2f), new Vector3(0.3f, 1.62f, -0.2f), new Vector3(0.5f, 0.18f, 0.3f));
        Parts.Shape(car, "HeadLeft", Mesh.Box, Parts.Mat(1f, 1f, 0.8f, 1f), new Vector3(-0.65f, 0.65f, 2.11f), new Vector3(0.4f, 0.16f, 0.04f));
        Parts.Shape(car, "HeadRight", Mesh.Box, Parts.Mat(1f, 1f, 0.8f, 1f), new Vector3(0.65f, 0.65f, 2.11f), new Vector3(0.4f, 0.16f, 0.04f));
        // The 90 degree turn about z lays the cylinder across the car. The centre height of 0.35
        // is half the 0.7 diameter, so the tyre just touches y 0.
        foreach (var (x, z) in new[] { (-0.95f, 1.35f), (0.95f, 1.35f), (-0.95f, -1.35f), (0.95f, -1.35f) })
            Parts.Shape(car, "Wheel", Mesh.Cylinder, tyre, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.25f, 0.7f), new Vector3(0f, 0f, 90f));
        return car;
    }
}
