/*
 * Starts the game with the creative console enabled and checks that the cloths and decorations of
 * the catalogue then count as owned. The constructor sets the console's static switches before the
 * session exists. Dispose clears them again once the session has ended, so they do not leak into
 * other tests.
 */
using Plateful.Content.Screens;
using Plateful.Content.Skins;
using Plateful.Creative;
using Plateful.Skins;
using Plateful.Tests.Game;

namespace Plateful.Tests.Skins;

/// <summary>The creative console's "every skin is owned" reaches the real catalogue.</summary>
public sealed class CreativeUnlockTests : IDisposable
{
    readonly GameSession session;

    public CreativeUnlockTests()
    {
        CreativeConsole.UnlockAllSkins = null;
        CreativeConsoleBuilder.Enabled = true;
        session = new GameSession(frameTime: 1f / 64f);
    }

    public void Dispose()
    {
        session.Dispose();
        CreativeConsoleBuilder.Enabled = false;
        CreativeConsole.UnlockAllSkins = null;
    }

    [Fact]
    public void With_the_console_every_skin_is_owned_and_the_last_of_each_list_is_worn()
    {
        session.LoadGame();
        session.Run(0.2f);

        Assert.All(SkinCatalogue.TableCloths, s => Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableCloth, s.SkinName)));
        Assert.All(SkinCatalogue.TableDecorations, s => Assert.True(SkinManager.IsSkinUnlocked(SkinType.TableDecoration, s.SkinName)));
        Assert.Equal(SkinCatalogue.TableCloths[^1].SkinName, SkinManager.GetCurrentEquippedTableClothSkin());
        Assert.Equal(SkinCatalogue.TableDecorations[^1].SkinName, SkinManager.GetCurrentEquippedTableDecorationSkin());
        // The check also demands that no preference is left waiting to be saved.
        Assert.Empty(session.Prefs.Unsaved);
    }
}
