using System.Collections;
using Plateful.Board;
using Plateful.Core;
using Plateful.Platform;
using Plateful.Platform.Localization;
using Plateful.Platform.UI;
using Plateful.UI;

namespace Plateful.Data;

/// <summary>
/// Sits next to a translated text whose translation holds "#" for a number only the game knows (the level
/// number, the board number, the dice refills left, the roadblock's cost) and puts the number in its place
/// each time the text is translated. Level numbers wait for the level manager.
/// </summary>
public sealed class LocalizedParameters : Component
{
    public enum ParameterType { LevelNumber = 0, LevelNumberCompleted = 1, BoardNumber = 2, DiceRefillsRemaining = 3, RoadblockTileCost = 4 }

    public const float RetrySeconds = 0.1f;

    public ParameterType parameterType;

    /// <summary>The term whose translation is shown.</summary>
    public string term = "";

    /// <summary>The text that shows it (the text on this object when unset).</summary>
    public Text? target;

    Coroutine? retry;

    protected override void Awake() => target ??= GetComponent<Text>();

    protected override void OnEnable() => LocalizationService.LanguageChanged += OnLanguageChanged;

    protected override void OnDisable()
    {
        LocalizationService.LanguageChanged -= OnLanguageChanged;
        retry = null;
    }

    protected override void Start() => OnModifyLocalization();

    void OnLanguageChanged(string language) => OnModifyLocalization();

    /// <summary>Translates the term and fills in the value (a level number later, once a level manager is live).</summary>
    public void OnModifyLocalization()
    {
        if (target == null || term.Length == 0) return;
        var translation = LocalizationService.GetTranslation(term);
        if (string.IsNullOrEmpty(translation)) return;
        if (parameterType is ParameterType.LevelNumber or ParameterType.LevelNumberCompleted && LevelManager.instance == null)
        {
            retry ??= StartCoroutine(RetryLater());
            return;
        }
        target.text = Fill(translation, parameterType);
    }

    IEnumerator RetryLater()
    {
        yield return new WaitForSeconds(RetrySeconds);
        retry = null;
        OnModifyLocalization();
    }

    /// <summary>Every "#" of <paramref name="translation"/> replaced by the value of <paramref name="type"/>.</summary>
    public static string Fill(string translation, ParameterType type) =>
        translation.Length == 0 ? translation : translation.Replace("#", ValueOf(type));

    public static string ValueOf(ParameterType type) => type switch
    {
        ParameterType.LevelNumber => UIManager.GetLevelString(false, false),
        ParameterType.LevelNumberCompleted => UIManager.GetLevelString(false, true),
        ParameterType.BoardNumber => BoardManager.GetTotalBoardCountIndex().ToString(),
        ParameterType.DiceRefillsRemaining => DiceRefillRewardedVideoButton.GetRefillsRemaining().ToString(),
        ParameterType.RoadblockTileCost => RoadblockManager.GetDiceCost().ToString(),
        _ => "S",
    };
}
