using System.Globalization;
using System.Numerics;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Rendering;
using Plateful.Platform.UI;

namespace Plateful.Creative;

/// <summary>
/// The console used to record promotional footage (only with --creative): a panel of sliders and switches
/// that moves the level camera, changes how much food each burst pours, hides the table, the cutlery, the
/// decorations and the skip button, and unlocks every level. One console lives for the whole run; after
/// each load of "Game" it finds the new scene's objects and applies its settings to them again, so they
/// carry over from level to level. F1 or its small button opens and closes the panel.
/// </summary>
public sealed class CreativeConsole : Component
{
    public const string TableTag = "TableGFX", CutleryTag = "Cutlery", DecorationsTag = "Decorations";

    /// <summary>The key that opens and closes the panel.</summary>
    public const KeyCode ToggleKey = KeyCode.F1;

    static CreativeConsole? live;

    public static CreativeConsole? instance => live != null ? live : null;

    /// <summary>Factor on every spout's burst size (1 = the level's own amount).</summary>
    public static float burstAmountMultiplier = 1f;

    /// <summary>While true the in-level screen never shows its next-level (skip) button.</summary>
    public static bool hideSkipButton;

    public GameObject? consoleParent;
    public Slider? cameraHeightSlider, cameraDepthSlider, cameraAngleSlider;
    public Slider? particleDropRateSlider;
    public Text? particleDropRateText;
    public Toggle? tableGFXToggle, cutleryGFXToggle, decorationGFXToggle, hideSkipButtonToggle;

    public CameraRig? gameCamera;
    public GameObject? tableGFX, cutleryGFX, decorationGFX;

    public float originalCameraHeight, originalCameraDepth, originalCameraXAngle;

    /// <summary>Unlocks every skin of the catalogue; set by the skin subsystem (nothing to unlock without one).</summary>
    public static Action? UnlockAllSkins;

    bool listening;

    protected override void Awake()
    {
        if (!Singleton.Claim(ref live, this)) return;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance != this) return;
        SceneManager.sceneLoaded += OnSceneLoadedEvent;
        listening = true;
        FindReferences();
        // The camera sliders start where the level camera stands.
        if (gameCamera != null)
        {
            var p = gameCamera.transform.position;
            cameraHeightSlider?.SetValueWithoutNotify(p.Y);
            cameraDepthSlider?.SetValueWithoutNotify(p.Z);
            cameraAngleSlider?.SetValueWithoutNotify(gameCamera.transform.eulerAngles.X);
        }
        originalCameraHeight = cameraHeightSlider?.value ?? 0f;
        originalCameraDepth = cameraDepthSlider?.value ?? 0f;
        originalCameraXAngle = cameraAngleSlider?.value ?? 0f;
        UnlockAllSkins?.Invoke();
        ApplyAll();
    }

    protected override void OnDestroy()
    {
        if (listening) SceneManager.sceneLoaded -= OnSceneLoadedEvent;
        listening = false;
        if (live == this) { burstAmountMultiplier = 1f; hideSkipButton = false; }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            if (IsOpen) CloseConsole();
            else OpenConsole();
        }
    }

    void OnSceneLoadedEvent(Scene scene)
    {
        FindReferences();
        ApplyAll();
    }

    void FindReferences()
    {
        gameCamera = CameraController.instance?.GameCamera;
        if (tableGFX == null) tableGFX = GameObject.FindWithTag(TableTag);
        if (cutleryGFX == null) cutleryGFX = GameObject.FindWithTag(CutleryTag);
        if (decorationGFX == null) decorationGFX = GameObject.FindWithTag(DecorationsTag);
    }

    /// <summary>Applies every control's value, each through its own operation.</summary>
    void ApplyAll()
    {
        if (cameraHeightSlider != null) UpdateCameraHeight(cameraHeightSlider.value);
        if (cameraDepthSlider != null) UpdateCameraDepth(cameraDepthSlider.value);
        if (cameraAngleSlider != null) UpdateCameraAngle(cameraAngleSlider.value);
        if (particleDropRateSlider != null) UpdateParticleDropRate(particleDropRateSlider.value);
        if (tableGFXToggle != null) ToggleTableGFX(tableGFXToggle.isOn);
        if (cutleryGFXToggle != null) ToggleCutleryGFX(cutleryGFXToggle.isOn);
        if (decorationGFXToggle != null) ToggleDecorationGFX(decorationGFXToggle.isOn);
        if (hideSkipButtonToggle != null) ToggleHideSkipButton(hideSkipButtonToggle.isOn);
    }

    // ---- controls ----

    public void UpdateCameraHeight(float v)
    {
        if (gameCamera == null) return;
        var t = gameCamera.transform;
        t.position = new Vector3(t.position.X, v, t.position.Z);
    }

    public void UpdateCameraDepth(float v)
    {
        if (gameCamera == null) return;
        var t = gameCamera.transform;
        t.position = new Vector3(t.position.X, t.position.Y, v);
    }

    public void UpdateCameraAngle(float v)
    {
        if (gameCamera == null) return;
        var t = gameCamera.transform;
        var e = t.eulerAngles;
        t.eulerAngles = new Vector3(v, e.Y, e.Z);
    }

    public void UpdateParticleDropRate(float a)
    {
        burstAmountMultiplier = a;
        if (particleDropRateText != null) particleDropRateText.text = a.ToString("0.0", CultureInfo.InvariantCulture) + "x";
    }

    public void ToggleTableGFX(bool on) => Show(tableGFX, on);
    public void ToggleCutleryGFX(bool on) => Show(cutleryGFX, on);
    public void ToggleDecorationGFX(bool on) => Show(decorationGFX, on);

    public void ToggleHideSkipButton(bool on) => hideSkipButton = on;

    public void OnUnlockAllLevelsButtonClicked()
    {
        GameData.UnlockAllLevels();
        SceneManager.LoadScene(LevelManager.GameSceneName);
    }

    public bool IsOpen => consoleParent != null && consoleParent.activeSelf;

    public void OpenConsole()
    {
        if (consoleParent != null) consoleParent.SetActive(true);
    }

    public void CloseConsole()
    {
        if (consoleParent != null) consoleParent.SetActive(false);
    }

    /// <summary>
    /// Shows or hides the object's drawing. Only its renderers are switched: the table's colliders stay, so food
    /// still lands where it would.
    /// </summary>
    static void Show(GameObject? graphics, bool on)
    {
        if (graphics == null) return;
        foreach (var renderer in graphics.GetComponentsInChildren<MeshRenderer>(includeInactive: true)) renderer.enabled = on;
    }
}
