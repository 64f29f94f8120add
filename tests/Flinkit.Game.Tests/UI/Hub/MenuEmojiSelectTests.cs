/*
 * Tests the emoji deck editor by tapping its list and slots and comparing the editor's cachedDeck,
 * the client's ServerData.EmojiDeck and the rows in the server's database. The constructor signs
 * in a guest, waits for the profile and opens the editor, so a test begins with it on screen. A
 * tap on a free emoji starts a pick, a tap on a slot places it, and closing saves the deck if it
 * differs from the one opened. The server is shared by the class while the scene is made anew for
 * each test, and the static deck is reset at the end.
 */
using Flinkit.Engine.UI;
using Flinkit.Game.Tests.Server;
using Flinkit.Game.Tests.UI.Core.Menus;
using Flinkit.Game.UI.Core.Menus;
using Flinkit.Game.UI.Hub;
using Microsoft.EntityFrameworkCore;
using TolServer;

namespace Flinkit.Game.Tests.UI.Hub;

/// <summary>The emoji deck editor against a real server: a new guest has emojis 0-7 unlocked and 0-3 in the deck.</summary>
[Collection(ServerClientCollection.Name)]
public sealed class MenuEmojiSelectTests : IClassFixture<SharedServer>, IDisposable
{
    const string Editor = "Canvas/Screens/Emoji Select/MenuRoot/";

    readonly ClientHarness harness;
    readonly MenuScene scene = new();

    public MenuEmojiSelectTests(SharedServer server)
    {
        harness = server.Sqlite;
        ClientHarness.SignInGuestWithStarterDeck(harness.Endpoint);
        // RefreshMe answers through a callback, so frames are run until the flag is set. Opening
        // the editor earlier could build it from a deck that has not arrived.
        var refreshed = false;
        ServerProfile.RefreshMe(_ => refreshed = true);
        ClientHarness.RunFramesUntil(() => refreshed);
        Manager.ClearToMainMenu();
        Manager.DisplayEmojiDeckSelectMenu();
        scene.Driver.Frame();
    }

    MenuManager Manager => scene.Menus;
    MenuEmojiSelect Menu => Manager.emojiSelectMenu;
    /// <summary>
    /// The cancel button is visible while a pick is under way, so its visibility is read as the
    /// editor's state.
    /// </summary>
    bool Picking => Menu.cancelSelectButton.SceneObject.ActiveSelf;

    /// <summary>
    /// The index is a place in the list and not an emoji id. The two agree for emojis 0 to 7, but
    /// emoji 20, unlocked as the ninth, sits at index 8.
    /// </summary>
    void TapEmoji(int listIndex) => scene.Driver.Click(Editor + "List/Content/Emoji" + listIndex);
    void TapSlot(int slot) => scene.Driver.Click(Editor + "Deck/Slot" + slot);
    string SlotPicture(int slot) => Menu.deckItems[slot].emojiImage.Sprite!.Name;
    bool[] InUse => Menu.scrollItems.Select(i => i.inUseObject.ActiveSelf).ToArray();

    /// <summary>
    /// Position is the slot number, and a negative one marks an emoji that is unlocked but not in
    /// the deck. Sorting by it gives the ids in slot order: emoji 5 at position 2 yields [0, 1, 5,
    /// 3].
    /// </summary>
    int[] ServerDeck()
    {
        var id = ServerData.UserId;
        var placed = ServerDbAccess.Read(harness, db => db.Emojis.AsNoTracking().Where(e => e.PlayerId == id && e.Position >= 0).ToList());
        return placed.OrderBy(e => e.Position).Select(e => e.EmojiId).ToArray();
    }

    void CloseAndWait()
    {
        scene.Driver.Click(Editor + "CloseButton");
        // A changed deck stays on screen until its save is answered, so waiting for the menu to
        // leave the stack also waits for the server.
        ClientHarness.RunFramesUntil(() => !Manager.GetMenuStack.Contains(Menu));
    }

    [Fact]
    public void A_placed_emoji_replaces_the_slot_frees_the_old_one_and_is_saved_on_close()
    {
        Assert.Equal([0, 1, 2, 3], Menu.cachedDeck);
        Assert.Equal([true, true, true, true, false, false, false, false], InUse);

        TapEmoji(5);
        Assert.True(Picking);
        Assert.All(Menu.deckItems, slot => Assert.True(slot.shineObject.ActiveSelf));
        Assert.True(Menu.scrollItems[5].animatedHolder.ActiveSelf);

        TapSlot(2);
        Assert.False(Picking);
        Assert.Equal("emoji_5", SlotPicture(2));
        // Emoji 5 took slot 2 from emoji 2, so index 2 turns false and index 5 turns true.
        Assert.Equal([true, true, false, true, false, true, false, false], InUse);
        Assert.False(Menu.scrollItems[5].animatedHolder.ActiveSelf);
        Assert.All(Menu.deckItems, slot => Assert.False(slot.shineObject.ActiveSelf));
        // Placing an emoji leaves the client's saved deck alone; it changes only once the save on
        // close succeeds.
        Assert.Equal([0, 1, 2, 3], ServerData.EmojiDeck);

        CloseAndWait();
        Assert.Equal([0, 1, 5, 3], ServerData.EmojiDeck);
        Assert.Equal([0, 1, 5, 3], ServerDeck());
        Assert.False(Manager.contactingServerPanel.ActiveSelf);

        Manager.DisplayEmojiDeckSelectMenu();
        Assert.Equal("emoji_5", SlotPicture(2));
        Assert.Equal([true, true, false, true, false, true, false, false], InUse);
    }

    [Fact]
    public void Taps_outside_the_rules_change_nothing()
    {
        // With no pick under way, a slot has nothing to receive.
        TapSlot(1);
        Assert.False(Picking);
        Assert.Equal("emoji_1", SlotPicture(1));

        // Emoji 2 is already in the deck, so tapping it starts no pick and cannot put it in two
        // slots.
        TapEmoji(2);
        Assert.False(Picking);
        Assert.False(Menu.scrollItems[2].animatedHolder.ActiveSelf);
        Assert.All(Menu.deckItems, slot => Assert.False(slot.shineObject.ActiveSelf));
        Assert.Equal([0, 1, 2, 3], Menu.cachedDeck);
    }

    [Fact]
    public void A_second_pick_takes_over_and_back_cancels_the_pick_before_closing()
    {
        TapEmoji(4);
        TapEmoji(6);
        Assert.False(Menu.scrollItems[4].animatedHolder.ActiveSelf);
        Assert.True(Menu.scrollItems[6].animatedHolder.ActiveSelf);

        scene.Driver.Wait(0.5f);
        // Slots tilt while a pick is open. The angle must be within five degrees, not zero, and
        // equal in all slots, which shows that they swing in step.
        float angle = Menu.deckItems[0].GetComponent<RectTransform>()!.LocalEulerAngles.Z;
        Assert.InRange(angle, -5f, 5f);
        Assert.NotEqual(0f, angle);
        Assert.All(Menu.deckItems, slot => Assert.Equal(angle, slot.GetComponent<RectTransform>()!.LocalEulerAngles.Z));

        // The first back ends only the pick: the editor stays on top of the stack and the slots
        // return to exactly zero.
        scene.Driver.PressBack();
        scene.Driver.Frame();
        Assert.False(Picking);
        Assert.Same(Menu, Manager.GetMenuStack.Peek());
        Assert.All(Menu.deckItems, slot => Assert.Equal(0f, slot.GetComponent<RectTransform>()!.LocalEulerAngles.Z));
        Assert.False(Menu.scrollItems[6].animatedHolder.ActiveSelf);

        // Shows that the cancelled pick is really gone, as emoji 6 would otherwise land in slot 0.
        TapSlot(0);
        Assert.Equal("emoji_0", SlotPicture(0));
    }

    [Fact]
    public void A_deck_changed_and_changed_back_closes_at_once_without_a_request()
    {
        // Moved on the server behind the client's back: a save would put the client's deck over it.
        ServerDbAccess.Read(harness, db =>
        {
            // Puts emojis 7, 6, 5 and 4 in slots 0 to 3 and takes the others out with -1, a deck
            // the client knows nothing of.
            foreach (var emoji in db.Emojis.Where(e => e.PlayerId == ServerData.UserId))
                emoji.Position = emoji.EmojiId switch { 7 => 0, 6 => 1, 5 => 2, 4 => 3, _ => -1 };
            return db.SaveChanges();
        });

        // Slot 3 goes from emoji 3 to 5 and back to 3, so the deck ends equal to the one the
        // editor opened with.
        TapEmoji(5);
        TapSlot(3);
        TapEmoji(3);
        TapSlot(3);
        Assert.Equal([0, 1, 2, 3], Menu.cachedDeck);

        scene.Driver.Click(Editor + "CloseButton");
        Assert.DoesNotContain(Menu, Manager.GetMenuStack);
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
        // Leaves time for a stray save to arrive; it would turn the server's rows back into 0 to
        // 3.
        scene.Driver.Wait(1f);
        Assert.Equal([7, 6, 5, 4], ServerDeck());
    }

    [Fact]
    public void A_refused_save_closes_and_keeps_the_old_deck()
    {
        // Unlocked on this client only: the server refuses a deck holding it.
        ServerData.EmojisUnlocked!.Add(20);
        // The editor is closed and opened again so that its list is built with the added emoji.
        Manager.PopMenu();
        Manager.DisplayEmojiDeckSelectMenu();

        // The ninth emoji starts a third row, below the list's fold.
        scene.Driver.Get(Editor + "List").GetComponent<ScrollRect>()!.VerticalNormalizedPosition = 0f;
        scene.Driver.Frame();
        TapEmoji(8);
        TapSlot(0);
        Assert.Equal("emoji_20", SlotPicture(0));
        CloseAndWait();

        // The refusal must leave both sides on the old deck, and the reopened editor must show it
        // too.
        Assert.Equal([0, 1, 2, 3], ServerData.EmojiDeck);
        Assert.Equal([0, 1, 2, 3], ServerDeck());
        Assert.False(Manager.contactingServerPanel.ActiveSelf);
        Manager.DisplayEmojiDeckSelectMenu();
        Assert.Equal("emoji_0", SlotPicture(0));
    }

    [Fact]
    public void A_slot_beyond_the_picture_list_shows_the_last_picture()
    {
        Manager.PopMenu();
        // Set while the editor is closed, because the slots take their pictures when it opens. An
        // id of 999 is past the end of the picture list and falls back to its last entry.
        ServerData.EmojiDeck[0] = 999;
        Manager.DisplayEmojiDeckSelectMenu();
        Assert.Equal("emoji_23", SlotPicture(0));
    }

    public void Dispose()
    {
        // The deck is static and would carry over into later tests, so a fresh array with the
        // right number of slots replaces it.
        ServerData.EmojiDeck = new int[ServerData.EmojiSlots];
        scene.Dispose();
    }
}
