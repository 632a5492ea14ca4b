using System.Numerics;
using Threefold.Engine;
using Threefold.Game.Board;
using Threefold.Game.Data;

namespace Threefold.Game.Content;

/// <summary>What a scene part gets to work with while the game scene is being built.</summary>
public sealed class GameScene
{
    internal GameScene(GameHost host, CharacterLibrary library, GameController gameController, Camera mainCamera, Transform field)
    {
        Host = host;
        Library = library;
        GameController = gameController;
        MainCamera = mainCamera;
        Field = field;
    }

    public GameHost Host { get; }
    public CharacterLibrary Library { get; }
    public GameController GameController { get; }
    public Camera MainCamera { get; }

    /// <summary>Parent of the cells, plates and the field's frame.</summary>
    public Transform Field { get; }
}
