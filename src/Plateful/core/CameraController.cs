using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.Tweening;
using Plateful.UI;
using TweenEase = Plateful.Platform.Tweening.Ease;

namespace Plateful.Core;

/// <summary>
/// Drives the one rendering camera through four rigs: the game view over the table, the skin view, the
/// level-complete view and the board view. The camera shows the rig switched on most recently, so each
/// view switches the others off and its own rig on. The game rig slides in from the side when a level
/// starts and slides out to the other side before the next level is loaded.
/// </summary>
public sealed class CameraController : Component
{
    /// <summary>Height ÷ width above which a screen counts as tall and the views are widened.</summary>
    public const float TallScreenRatio = 1.8f;
    public const float TallFieldOfViewBonus = 5f;
    public const float TallOrthographicSizeBonus = 1.5f;

    public const float SlideInDuration = 0.45f;
    public const float SlideInOvershoot = 0.75f;
    public const float PanOutDuration = 0.2f;

    static CameraController? live;

    /// <summary>The live camera controller, or null.</summary>
    public static CameraController? instance => live != null ? live : null;

    public CameraRig? GameCamera;
    public CameraRig? SkinCamera;
    public CameraRig? LevelCompleteCamera;
    public CameraRig? BoardGameCamera;

    /// <summary>The rendering camera; the scene's main camera when unset.</summary>
    public Camera? renderCamera;

    /// <summary>x of the game rig when a level starts; the pan to the next level goes to −initialXPos.</summary>
    public float initialXPos = -30f;

    bool listening;
    bool widened;

    protected override void Awake() => Singleton.Claim(ref live, this);

    protected override void OnEnable()
    {
        if (instance != this) return;
        WidenViewsOnTallScreens();
        UIManager.OnMainMenuUIOpened += ShowGameCamera;
        UIManager.OnSkinSelectionUIOpened += ShowSkinCamera;
        UIManager.OnLevelCompleteUIOpened += ShowLevelCompleteCamera;
        GameManager.OnBoardGameOpened += ShowBoardGameCamera;
        GameManager.OnBoardGameClosed += ShowGameCamera;
        listening = true;
    }

    protected override void OnDisable()
    {
        if (!listening) return;
        UIManager.OnMainMenuUIOpened -= ShowGameCamera;
        UIManager.OnSkinSelectionUIOpened -= ShowSkinCamera;
        UIManager.OnLevelCompleteUIOpened -= ShowLevelCompleteCamera;
        GameManager.OnBoardGameOpened -= ShowBoardGameCamera;
        GameManager.OnBoardGameClosed -= ShowGameCamera;
        listening = false;
    }

    protected override void Start()
    {
        if (instance != this) return;
        SlideGameViewIn();
    }

    /// <summary>True when the screen is tall enough (height ÷ width above 1.8) for wider views.</summary>
    public static bool IsTallScreen(int width, int height) => width > 0 && (float)height / width > TallScreenRatio;

    // Widened once per controller: enabling it again must not keep widening the lenses.
    void WidenViewsOnTallScreens()
    {
        if (widened || !IsTallScreen(Screen.width, Screen.height)) return;
        widened = true;
        if (GameCamera != null) GameCamera.lens.fieldOfView += TallFieldOfViewBonus;
        if (SkinCamera != null) SkinCamera.lens.fieldOfView += TallFieldOfViewBonus;
        if (LevelCompleteCamera != null) LevelCompleteCamera.lens.fieldOfView += TallFieldOfViewBonus;
        if (BoardGameCamera != null) BoardGameCamera.lens.orthographicSize += TallOrthographicSizeBonus;
    }

    void SlideGameViewIn()
    {
        if (GameCamera == null) return;
        var rig = GameCamera.transform;
        var p = rig.position;
        p.X = initialXPos;
        rig.position = p;
        Tweens.Complete(rig);
        rig.MoveXTo(0f, SlideInDuration).SetEase(TweenEase.OutBack, SlideInOvershoot);
    }

    /// <summary>Slides the game view out to the other side; when it is out, the game scene is loaded again.</summary>
    public void NextLevelCameraPan()
    {
        if (GameCamera == null)
        {
            LevelManager.ReloadGame();
            return;
        }
        var rig = GameCamera.transform;
        Tweens.Complete(rig);
        rig.MoveXTo(-initialXPos, PanOutDuration).SetEase(TweenEase.InQuad).OnComplete(LevelManager.ReloadGame);
    }

    // ---- views ----

    public void ShowGameCamera() => Show(GameCamera, orthographic: false, LevelCompleteCamera, SkinCamera);

    public void ShowSkinCamera() => Show(SkinCamera, orthographic: false, LevelCompleteCamera, GameCamera);

    public void ShowLevelCompleteCamera() => Show(LevelCompleteCamera, orthographic: false, GameCamera, SkinCamera);

    public void ShowBoardGameCamera() => Show(BoardGameCamera, orthographic: true, GameCamera, SkinCamera, LevelCompleteCamera);

    void Show(CameraRig? rig, bool orthographic, params CameraRig?[] off)
    {
        var camera = renderCamera != null ? renderCamera : Camera.main;
        if (camera != null) camera.orthographic = orthographic;
        foreach (var other in off)
            if (other != null) other.enabled = false;
        if (rig == null) return;
        // Switching a rig that is already on off and on again makes it the most recent one, so it shows.
        if (rig.enabled) rig.enabled = false;
        rig.enabled = true;
    }
}
