/*
 * Tests how a translated text gets its number, first through the static Fill call and then through
 * a component placed on a caption. Fill reads its numbers from PlayerPrefs, so the test stores
 * them beforehand. The component has to cope with a caption that exists before the game does, and
 * fill itself in later.
 */
using Plateful.Board;
using Plateful.Core;
using Plateful.Data;
using Plateful.Platform;
using Plateful.Platform.Storage;
using Plateful.Platform.UI;
using Plateful.Tests.Game;
using static Plateful.Data.LocalizedParameters;

namespace Plateful.Tests.Data;

/// <summary>The numbers put into translated texts in place of "#".</summary>
public sealed class LocalizedParametersTests : IDisposable
{
    readonly GameSession session = new();

    public void Dispose() => session.Dispose();

    [Theory]
    [InlineData(ParameterType.BoardNumber, "Board #", "Board 4")]
    [InlineData(ParameterType.DiceRefillsRemaining, "# left, # in all", "2 left, 2 in all")]
    [InlineData(ParameterType.RoadblockTileCost, "Pay # Dice", "Pay 2 Dice")]
    [InlineData(ParameterType.BoardNumber, "No number here", "No number here")]
    [InlineData((ParameterType)9, "#", "S")]
    public void Every_hash_becomes_the_value(ParameterType type, string translation, string expected)
    {
        // Both keys are stored for each case, and the type picks what is used: the stored 4
        // appears as "Board 4", while a video count of 1 gives "2 left".
        PlayerPrefs.SetInt(BoardManager.TotalBoardCountKey, 4);
        PlayerPrefs.SetInt(DiceManager.DiceRewardedVideoCountKey, 1);
        Assert.Equal(expected, Fill(translation, type));
    }

    [Fact]
    public void A_level_number_shown_before_the_level_manager_exists_is_filled_in_once_it_does()
    {
        var rt = RectTransform.Create("Caption");
        var text = rt.gameObject.AddComponent<Text>();
        // The caption must outlive the scene change in LoadGame, since the same component is
        // checked before and after it.
        GameObject.DontDestroyOnLoad(rt.gameObject);
        var parameters = rt.gameObject.AddComponent<LocalizedParameters>();
        parameters.term = "Level #";
        parameters.parameterType = ParameterType.LevelNumber;
        session.Step();
        Assert.DoesNotContain("#", text.text);
        Assert.Equal("", text.text);

        // The stored position and total are both 2 and the caption must read 3, so the shown
        // number is one higher.
        GameSession.StorePosition(0, 2, total: 2);
        session.LoadGame();
        session.Run(0.3f);

        Assert.Equal("Level 3", text.text);
    }
}
