using System.Numerics;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Rendering;

namespace Plateful.Content.Dressing;

/// <summary>
/// The rendering camera and its four rigs: the game view over the level, a closer skin view, a pulled-back
/// level-complete view, and a straight-down orthographic view of the board. Only the game rig starts on.
/// </summary>
public static class CameraRigsBuilder
{
    /// <summary>Where the board game is laid out, away from the table; the board rig looks straight down at it.</summary>
    public static readonly Vector3 BoardCentre = new(0f, FloorHeightForBoard, 60f);
    const float FloorHeightForBoard = 0f;

    public static readonly Vector3 GameRigPosition = new(0f, 10.2f, -7.6f);
    public static readonly Vector3 GameRigTarget = new(0f, 0f, 0.9f);
    public const float GameFieldOfView = 56f;

    public static readonly Vector3 SkinRigPosition = new(0f, 8.2f, -3.2f);
    public static readonly Vector3 SkinRigTarget = new(0f, 0f, 1.6f);
    public const float SkinFieldOfView = 52f;

    public static readonly Vector3 LevelCompleteRigPosition = new(0f, 12.5f, -9.5f);
    public static readonly Vector3 LevelCompleteRigTarget = new(0f, 0f, -1.2f);
    public const float LevelCompleteFieldOfView = 58f;

    public const float BoardRigHeight = 30f;
    public const float BoardOrthographicSize = 9f;

    public static readonly Color Background = new(0.96f, 0.9f, 0.8f);

    public sealed record Rigs(Camera Camera, CameraController Controller, CameraRig Game, CameraRig Skin, CameraRig LevelComplete, CameraRig Board);

    public static Rigs Build()
    {
        var cameraObject = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.backgroundColor = Background;
        camera.lens = CameraLens.Perspective(GameFieldOfView, 0.3f, 250f);
        camera.defaultBlendTime = 0.5f;

        var game = Rig("Game Camera", GameRigPosition, GameRigTarget, CameraLens.Perspective(GameFieldOfView, 0.3f, 250f), on: true);
        var skin = Rig("Skin Camera", SkinRigPosition, SkinRigTarget, CameraLens.Perspective(SkinFieldOfView, 0.3f, 250f), on: false);
        var complete = Rig("Level Complete Camera", LevelCompleteRigPosition, LevelCompleteRigTarget,
            CameraLens.Perspective(LevelCompleteFieldOfView, 0.3f, 250f), on: false);
        var board = Rig("Board Game Camera", BoardCentre + new Vector3(0f, BoardRigHeight, 0f), BoardCentre,
            CameraLens.Orthographic(BoardOrthographicSize, 0.3f, 250f), on: false, up: Vector3.UnitZ);

        var controller = new GameObject("Camera Controller").AddComponent<CameraController>();
        controller.renderCamera = camera;
        controller.GameCamera = game;
        controller.SkinCamera = skin;
        controller.LevelCompleteCamera = complete;
        controller.BoardGameCamera = board;
        return new Rigs(camera, controller, game, skin, complete, board);
    }

    static CameraRig Rig(string name, Vector3 position, Vector3 target, CameraLens lens, bool on, Vector3? up = null)
    {
        var go = new GameObject(name);
        go.transform.position = position;
        go.transform.rotation = EulerMath.LookRotation(target - position, up ?? Vector3.UnitY);
        var rig = go.AddComponent<CameraRig>();
        rig.lens = lens;
        rig.enabled = on;
        return rig;
    }
}
