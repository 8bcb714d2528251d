namespace Numbrook.Game.Tests.Support;

/// <summary>Small stand-in resources that tests lay over the real assets.</summary>
public static class Fixtures
{
    public static string Assets => Path.Combine(AppContext.BaseDirectory, "Fixtures", "assets");
}
