using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>
/// Builds one instance for every code of every scene, one per physics step while the loading bar fills,
/// so nothing is created during play. The holder survives the load of the main scene.
/// </summary>
public sealed class CreatePoolTerrains : GameBehaviour
{
    public List<TerrainInformation> listTypeTerrain = new();
    public List<ListCodeTerrain> listSceneTerrain = new();
    public List<ListUseTerrain> listUseTerrain = new();
    public int totalObject;
    public int runTime;
    public bool mesStart;
    public int indexI;
    public int indexJ;
    public List<TerrainInformation?> listTerrainNow = new();

    public void CallStart()
    {
        indexI = 0;
        indexJ = 0;
        totalObject = 0;
        runTime = 0;
        listUseTerrain.Clear();
        listTerrainNow = new();
        foreach (var scene in listSceneTerrain) totalObject += scene.listTerrain.Count;
        mesStart = true;
    }

    /// <summary>Loading progress, 0 to 1.</summary>
    public float GetPercent() => totalObject == 0 ? (mesStart ? 1f : 0f) : (float)runTime / totalObject;

    /// <summary>Whether every instance exists.</summary>
    public bool IsComplete => mesStart && runTime >= totalObject;

    protected override void FixedUpdate()
    {
        if (!mesStart || runTime >= totalObject) return;
        BuildNext();
    }

    /// <summary>Builds every remaining instance now (tools and the benchmark, which have no loading bar).</summary>
    public void BuildAll()
    {
        if (!mesStart) CallStart();
        while (runTime < totalObject) BuildNext();
    }

    void BuildNext()
    {
        // Scenes with no codes add nothing but still get their (empty) slot.
        while (indexJ >= listSceneTerrain[indexI].listTerrain.Count) CloseScene();
        var code = listSceneTerrain[indexI].listTerrain[indexJ];
        var template = FindTemplate(code);
        TerrainInformation? made = null;
        if (template != null)
        {
            var copy = World!.Instantiate(template.GameObject, Transform);
            made = copy.GetComponent<TerrainInformation>()!;
            made.GetStart();
            copy.SetActive(false);
        }
        listTerrainNow.Add(made);
        runTime++;
        indexJ++;
        if (indexJ >= listSceneTerrain[indexI].listTerrain.Count) CloseScene();
        if (runTime >= totalObject)
            while (listUseTerrain.Count < listSceneTerrain.Count) CloseScene();
    }

    void CloseScene()
    {
        listUseTerrain.Add(new ListUseTerrain(listTerrainNow));
        listTerrainNow = new();
        indexJ = 0;
        indexI++;
    }

    TerrainInformation? FindTemplate(string code)
    {
        foreach (var t in listTypeTerrain)
            if (t.codeTerrain == code) return t;
        return null;
    }
}
