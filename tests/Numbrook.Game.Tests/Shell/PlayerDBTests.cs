/*
 * Checks what the player store keeps and how animals are looked up, on a headless game with the
 * real assets. Each test makes its own GameHost before touching the static PlayerDB, Prefs or
 * Resources calls. The stored values are read both through PlayerDB and straight from the raw
 * stores, so the saved format is held fixed along with the getters.
 */
using Com.Numbrook.Core;
using Com.Numbrook.DB;
using Numbrook.Engine;
using Numbrook.Game.Tests.Support;

namespace Numbrook.Game.Tests.Shell;

public class PlayerDBTests
{
    [Fact]
    public void A_new_player_owns_nothing_and_gifts_are_stored_as_one_object_in_pick_order()
    {
        using var game = new GameHost();
        Assert.Equal(0, PlayerDB.GetGiftCount());
        Assert.False(PlayerDB.GetGift("cat"));
        Assert.Equal(0, PlayerDB.GetStampCount());
        Assert.True(PlayerDB.GetIsFirstRun());
        Assert.False(PlayerDB.GetCollectionShown());
        Assert.Equal("{}", Children.Progress.GetString("gift"));

        PlayerDB.SetGift("dog", true);
        PlayerDB.SetGift("cat", true);
        // Repeating "dog" must neither add a second entry nor move it behind "cat": the count
        // stays 2 and the order is that of the first picks.
        PlayerDB.SetGift("dog", true);

        Assert.Equal("{\"dog\":true,\"cat\":true}", Children.Progress.GetString("gift"));
        Assert.Equal(2, PlayerDB.GetGiftCount());
        Assert.Equal(new[] { "dog", "cat" }, PlayerDB.GetGiftIDList());
        Assert.True(PlayerDB.GetGift("cat"));
    }

    [Fact]
    public void A_new_launch_starts_at_the_first_activity_and_keeps_the_rest()
    {
        using var game = new GameHost();
        PlayerDB.SetCurrentActivityIndex(7);
        PlayerDB.SetStampCount(3);
        PlayerDB.SetGift("duck", true);
        PlayerDB.SetIsFirstRun();

        game.Restart();

        Assert.Equal(0, PlayerDB.GetCurrentActivityIndex());
        // The default of -1 tells a stored 0 from a missing key, so the reset index must really
        // have been written.
        Assert.Equal(0, Prefs.GetInt("current_activity_index", -1));
        Assert.Equal(3, PlayerDB.GetStampCount());
        Assert.True(PlayerDB.GetGift("duck"));
        Assert.False(PlayerDB.GetIsFirstRun());
    }

    [Fact]
    public void The_animal_table_finds_animals_by_id_and_nothing_for_an_unknown_one()
    {
        using var game = new GameHost();
        var table = Resources.Load<GameObject>("Data/AnimalData")!.GetComponent<AnimalData>()!;
        var cat = table.GetData("cat");
        Assert.NotNull(cat);
        Assert.Same(cat, table.GetData(0));
        Assert.NotNull(cat!.animal);
        Assert.NotNull(cat.shape);
        Assert.Null(table.GetData("unicorn"));
    }
}
