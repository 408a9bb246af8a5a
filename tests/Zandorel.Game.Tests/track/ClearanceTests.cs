using Zandorel.Game.Tests.Support;
using Zandorel.Platform;

namespace Zandorel.Game.Tests.track;

/// <summary>Every roof and tunnel ceiling of the real track lets the follow camera pass under it.</summary>
public class ClearanceTests
{
    [Fact]
    public void Ceilings_clear_the_follow_camera_with_room_for_its_share_of_a_jump()
    {
        var stage = new GameStage(new() { Seed = 1 });
        var world = stage.World;
        stage.Host.Frames(3);
        // Under a roof the camera sits 0.4 lower and rises by 0.6 of the hero's plain jump.
        float camera = RunnerCamera.RunPoint.Y - 0.4f + 0.6f * 2.5f;
        var slabs = world.Roots.SelectMany(r => All(r.Transform)).Where(t => t.GameObject.Name == "Slab" && t.Parent?.GameObject.Name is "Roof" or "Tunnel").ToList();
        Assert.NotEmpty(slabs);
        foreach (var slab in slabs)
        {
            float underside = slab.LocalPosition.Y - 0.5f;
            Assert.True(underside > camera, $"{slab.Parent!.Parent!.GameObject.Name}/{slab.Parent.GameObject.Name}: ceiling at {underside}, camera up to {camera}");
        }
    }

    static IEnumerable<Transform> All(Transform t) => t.Children.SelectMany(All).Prepend(t);
}
