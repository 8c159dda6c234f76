using Plateful.Content.Data;
using Plateful.Platform;

namespace Plateful.Tests.ContentData;

public class ShippedContentTests
{
    static readonly string Assets = Path.Combine(AppContext.BaseDirectory, "assets");

    [Fact]
    public void Loads_without_problems()
    {
        try
        {
            var content = GameContent.Load(Assets);
            Assert.NotEmpty(content.Groups);
        }
        catch (ContentException e)
        {
            Assert.Fail(e.Message);
        }
    }
}
