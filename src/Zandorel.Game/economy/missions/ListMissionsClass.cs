using Zandorel.Platform;

namespace Zandorel.Game;

/// <summary>A mission item: its picture in dialogs and panels and its model on the track.</summary>
[Serializable]
public sealed class ListMissionsClass(Picture? icon, GameObject? model)
{
    public Picture? icon = icon;
    public GameObject? model = model;
}

/// <summary>A challenge letter and its model on the track.</summary>
[Serializable]
public sealed class ListChallengeClass(string value, GameObject? model)
{
    public string value = value;
    public GameObject? model = model;
}
