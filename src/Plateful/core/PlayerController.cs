using System.Numerics;
using Plateful.Particles;
using Plateful.Platform;
using Plateful.Platform.UI;

namespace Plateful.Core;

/// <summary>
/// The player's drag control of the spout: dragging a finger moves this object (the level places its spout
/// under it) across the table, within a box around the level's centre. Switching the object on puts it
/// back at the level's centre. The arrow keys, WASD and a gamepad's left stick slide it too, at
/// <see cref="steerSpeed"/>, while no screen takes the keys.
/// </summary>
public sealed class PlayerController : Component
{
    /// <summary>Half the box's width, either side of the centre.</summary>
    public const float HalfWidth = 2.75f;

    /// <summary>How far the box reaches towards the camera.</summary>
    public const float NearReach = 2.75f;

    /// <summary>How far the box reaches away from the camera.</summary>
    public const float FarReach = 3.0f;

    static PlayerController? live;

    /// <summary>The live player controls, or null.</summary>
    public static PlayerController? instance => live != null ? live : null;

    /// <summary>Movement per pixel of drag per second of frame time.</summary>
    public float sensitivity = 0.5f;

    /// <summary>Keyboard and stick speed across the table, units per second (a brisk drag's pace).</summary>
    public float steerSpeed = 3f;

    public bool isTouching;
    public Vector2 currentMousePos, prevMousePos, delta;

    /// <summary>Centre of the allowed box; its depth is always 0.</summary>
    public Vector3 originCentre;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        isTouching = false;
        Recentre();
    }

    void Recentre()
    {
        var p = transform.position;
        originCentre = new Vector3(p.X, p.Y, 0f);
        var manager = LevelManager.instance;
        if (manager != null) originCentre.X = manager.LevelSpawnPosition.X;
        transform.position = originCentre;
    }

    protected override void Update()
    {
        if (Input.GetMouseButtonDown(0))
        {
            isTouching = true;
            currentMousePos = prevMousePos = Input.mousePosition;
        }
        if (Input.GetMouseButtonUp(0)) isTouching = false;
        if (isTouching)
        {
            prevMousePos = currentMousePos;
            currentMousePos = Input.mousePosition;
        }
        delta = currentMousePos - prevMousePos;

        if (isTouching && !InterfacePointer.IsMouseOverUI())
        {
            var move = new Vector3(delta.X, 0f, delta.Y) * (Time.deltaTime * sensitivity);
            transform.position += transform.TransformDirection(move);
        }

        var steer = InputActions.Move;
        if (steer != Vector2.Zero && !ScreenKeys.AnyOpen)
            transform.position += transform.TransformDirection(new Vector3(steer.X, 0f, steer.Y) * (steerSpeed * Time.deltaTime));

        var at = transform.position;
        at.X = Math.Clamp(at.X, originCentre.X - HalfWidth, originCentre.X + HalfWidth);
        at.Z = Math.Clamp(at.Z, originCentre.Z - NearReach, originCentre.Z + FarReach);
        if (at != transform.position) transform.position = at;
    }
}
