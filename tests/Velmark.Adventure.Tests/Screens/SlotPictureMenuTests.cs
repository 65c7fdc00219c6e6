/*
 * Checks the pictures and the auto-save list of the slot menus. Saved() builds the common state: a
 * camera that always delivers, one auto-save, and two player saves, the second with a broken
 * picture. The tests then open a menu straight through the shell, step two frames so that its rows
 * exist, and read Rows, Pictures and AutoRows. Player saves and auto-saves are numbered
 * separately, so slot 1 exists in both lists.
 */
using Velmark.Adventure.Saving;
using Velmark.Adventure.Screens;
using Velmark.Engine.Input;
using Velmark.Engine.Interface;
using Velmark.Engine.Pictures;

namespace Velmark.Adventure.Tests.Screens;

[Collection(StudioStateCollection.Name)]
public sealed class SlotPictureMenuTests
{
    /// <summary>
    /// Hands back a texture of whatever size is asked for, so a picture can be saved without a
    /// renderer.
    /// </summary>
    private sealed class Camera : IWorldPictureSource
    {
        public Texture? TakePicture(int width, int height) => new("world", width, height);
    }

    private static string RowText(InterfaceButton row) =>
        string.Join(" | ", row.Owner.GetComponentsInChildren<InterfaceText>().Select(t => t.text).Where(t => t.Length > 0));

    /// <summary>The workshop after its cut-scene (so one auto-save is there), two saves of the player's, one of them with its picture damaged.</summary>
    private static ShellWorld Saved()
    {
        var w = new ShellWorld(scene: "01_Workshop");
        // Has to be in place before the saves are made, since the pictures are taken then.
        w.Game.SetService<IWorldPictureSource>(new Camera());
        w.Tap(Key.Escape);
        // The Escape skips the cut-scene; these frames let the auto-save that follows it happen.
        w.Step(3);
        var saves = w.Game.Service<SaveSlots>();
        Assert.True(w.Shell.SaveInto(1));
        Assert.True(w.Shell.SaveInto(2));
        var file = saves.FileOf(2);
        // Puts an extra 0 in front of the recorded digest, which then cannot match the picture.
        // The rest of the save is untouched, so the slot still loads.
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"sha256\": \"", "\"sha256\": \"0", StringComparison.Ordinal));
        w.Tap(Key.Escape);
        return w;
    }

    [Fact]
    public void The_load_menu_shows_each_save_s_picture_and_a_placeholder_for_a_damaged_one()
    {
        using var w = Saved();
        w.Shell.Open(GameShell.LoadMenu);
        w.Step(2);
        var load = w.Screen<SlotMenuScreen>(GameShell.LoadMenu);
        Assert.Equal([1, 2], load.Rows.Keys.Order());
        // Pictures is keyed by the row's button, not by the slot number.
        var good = load.Pictures[load.Rows[1]];
        Assert.Equal((160, 90), (good.sprite!.texture.Width, good.sprite.texture.Height));
        var damaged = load.Pictures[load.Rows[2]];
        Assert.Null(damaged.sprite);
        Assert.Equal(SlotMenuScreen.PlaceholderColour, damaged.colour);
        Assert.True(load.Rows[2].interactable); // the save itself still loads

        // The picture sits between the number and the label, inside its row.
        var row = InterfaceRect.Ensure(load.Rows[1].Owner).ScreenRect;
        var pic = InterfaceRect.Ensure(good.Owner).ScreenRect;
        // Left and right must lie strictly inside the row; the bottom edge may overhang by up to
        // 20 pixels.
        Assert.True(pic.x > row.x && pic.xMax < row.xMax && pic.y >= row.y && pic.yMax <= row.yMax + 20);
    }

    [Fact]
    public void The_save_menu_shows_the_pictures_too_and_no_auto_saves()
    {
        using var w = Saved();
        w.Shell.Open(GameShell.SaveMenu);
        w.Step(2);
        var save = w.Screen<SlotMenuScreen>(GameShell.SaveMenu);
        // Without a switch the save menu has no way to reach the auto-saves, so they cannot be
        // picked for overwriting there.
        Assert.Null(save.AutoSwitch);
        Assert.NotNull(save.Pictures[save.Rows[1]].sprite);
        Assert.Empty(save.AutoRows);
    }

    [Fact]
    public void The_auto_saves_are_listed_apart_and_one_loads_from_there()
    {
        using var w = Saved();
        w.Shell.Open(GameShell.LoadMenu);
        w.Step(2);
        var load = w.Screen<SlotMenuScreen>(GameShell.LoadMenu);
        Assert.Empty(load.AutoRows);
        Assert.Equal("Auto-saves", RowText(load.AutoSwitch!));

        // The switch changes the same screen in place: Rows empties, AutoRows fills, and the
        // switch's own text now names the way back.
        w.Click(load.AutoSwitch!);
        w.Step(2);
        Assert.True(load.ShowsAutoSaves);
        Assert.Empty(load.Rows);
        var row = Assert.Single(load.AutoRows);
        Assert.Equal(1, row.Key);
        Assert.Contains("Brask's Workshop", RowText(row.Value));
        Assert.Equal("Your saves", RowText(load.AutoSwitch!));

        w.Global("Workshop_MagnetTaken").SetBoolean(true); // after the auto-save
        w.Click(row.Value);
        w.Settle();
        Assert.Null(w.Front);
        Assert.Equal("01_Workshop", w.Game.ActiveScene.Name);
        Assert.False(w.Global("Workshop_MagnetTaken").GetBoolean());
    }
}
