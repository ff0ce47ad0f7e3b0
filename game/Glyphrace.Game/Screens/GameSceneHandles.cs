using Glyphrace.Game.Data;
using Tessel;
using Tessel.Network;
using Tessel.Views;

namespace Glyphrace.Game.Screens;

/// <summary>The managers of a built scene, for the host and for tests.</summary>
public sealed record GameSceneHandles(AppManager App, ApiManager Api, ViewManager Views, Tessel.Modals.ModalManager Modals, DataManager Data);
