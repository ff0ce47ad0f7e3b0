namespace Tessel.Quillrun;

/// <summary>The managers of a built scene, for the host and for tests.</summary>
public sealed record GameSceneHandles(AppManager App, ApiManager Api, ViewManager Views, Tessel.ModalManager Modals, DataManager Data);
