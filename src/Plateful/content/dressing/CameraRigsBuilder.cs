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
    /// <summary>
    /// Where the board game is to be laid out: far behind the kitchen wall, out of the game view, at table
    /// height. The board rig looks straight down at it.
    /// </summary>
    public static readonly Vector3 BoardCentre = new(0f, 0f, 60f);

    // Each perspective rig looks down at a point of the table from a pitch and a distance. The game view
    // keeps the whole spout box (5.5 wide at the spout's height of about 4) on a portrait screen; a long
    // lens from further away keeps the table nearly as wide on screen as the spout box above it.
    public static readonly Vector3 GameRigTarget = new(0f, 0f, 0.3f);
    public const float GameRigPitch = 62f, GameRigDistance = 24.5f, GameFieldOfView = 34f;

    // The skin view puts the back of the table and its decoration in the upper half of the screen, above
    // the skin screen's panel.
    public static readonly Vector3 SkinRigTarget = new(-1.4f, 0f, -0.8f);
    public const float SkinRigPitch = 56f, SkinRigDistance = 13f, SkinFieldOfView = 48f;

    public static readonly Vector3 LevelCompleteRigTarget = new(0f, 0f, -0.8f);
    public const float LevelCompleteRigPitch = 58f, LevelCompleteRigDistance = 21f, LevelCompleteFieldOfView = 48f;

    public static Vector3 GameRigPosition => Above(GameRigTarget, GameRigPitch, GameRigDistance);

    /// <summary>The point <paramref name="distance"/> away from <paramref name="target"/>, in front of it (−z) and <paramref name="pitch"/> degrees up.</summary>
    public static Vector3 Above(Vector3 target, float pitch, float distance)
    {
        float r = pitch * EulerMath.Deg2Rad;
        return target + new Vector3(0f, MathF.Sin(r), -MathF.Cos(r)) * distance;
    }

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
        var skin = Rig("Skin Camera", Above(SkinRigTarget, SkinRigPitch, SkinRigDistance), SkinRigTarget,
            CameraLens.Perspective(SkinFieldOfView, 0.3f, 250f), on: false);
        var complete = Rig("Level Complete Camera", Above(LevelCompleteRigTarget, LevelCompleteRigPitch, LevelCompleteRigDistance), LevelCompleteRigTarget,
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
