using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>One hoverboard's look for the carried board: its code, mesh and material.</summary>
[Serializable]
public sealed record SetupMeshHoverboard
{
    public string id = "001";
    public Mesh? mesh;
    public Material? material;
}

/// <summary>Gives the carried board the look of the selected hoverboard whenever it is shown.</summary>
public sealed class ChangeMeshHoverboard : GameBehaviour
{
    public List<SetupMeshHoverboard> listHoverboard = new();

    protected override void OnEnable()
    {
        var renderer = Transform.Parent?.GameObject.GetComponent<MeshRenderer>();
        if (renderer == null) return;
        foreach (var record in listHoverboard)
        {
            if (record.id != Modules.codeSkisUse) continue;
            if (record.mesh != null) renderer.Mesh = record.mesh;
            if (record.material != null) renderer.Material = record.material;
            return;
        }
    }
}
