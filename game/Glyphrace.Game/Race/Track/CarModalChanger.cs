using Glyphrace.Engine.Scene;

namespace Glyphrace.Game.Race.Track;

/// <summary>Switches one car between its models; model i belongs to icon index i.</summary>
public sealed class CarModalChanger : Component
{
    public List<Node> carObjectList = [];

    /// <summary>The model shown last (−1 before any).</summary>
    public int CurrentModel { get; private set; } = -1;

    public void ChangeModel(int icon)
    {
        DisableModels();
        if (carObjectList.Count == 0) return;
        CurrentModel = Math.Clamp(icon, 0, carObjectList.Count - 1);
        carObjectList[CurrentModel].SetActive(true);
    }

    public void DisableModels()
    {
        foreach (var model in carObjectList) model.SetActive(false);
        CurrentModel = -1;
    }

    public void EnableModels()
    {
        foreach (var model in carObjectList) model.SetActive(true);
    }

    /// <summary>Shows one model without hiding the others.</summary>
    public void EnableModel(int icon)
    {
        if (carObjectList.Count == 0) return;
        CurrentModel = Math.Clamp(icon, 0, carObjectList.Count - 1);
        carObjectList[CurrentModel].SetActive(true);
    }
}
