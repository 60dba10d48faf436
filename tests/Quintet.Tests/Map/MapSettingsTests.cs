/*
 * Drives the settings page through real taps and checks four results of each: the saved value, the
 * broadcast or sound, the text or icon shown and the page left open. The tests reach the page
 * through OpenSettings, which writes the save, builds the map and taps the settings tab. The save
 * is the static store behind Services, so a test can also write a key directly to see what the
 * page reads when it is shown again. Ui follows the context of the latest build, so after a reload
 * it means the new map and not the one first opened.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Art;
using Quintet.Game.Scenes;

namespace Quintet.Tests.Map;

/// <summary>The settings page of the built map: its switches, the free energy and the clear-data button, tapped as a player taps them.</summary>
public sealed class MapSettingsTests : MapSceneTest
{
    /// <summary>
    /// Level index 6 matters: the tab is looked up under DownPanel, the full bar, which a save
    /// below index 4 does not show, and the tap would then throw.
    /// </summary>
    private void OpenSettings(params (string key, int value)[] keys)
    {
        Open(6, null, keys);
        Tap("DownPanel/Navigation/" + MapSceneBars.TabPrefix + "Settings");
        Assert.Equal("Setting", Ui.CurrentPage);
    }

    /// <summary>
    /// The claim adds five while the balance is at most four, so 4 becomes 9 but 5 stays 5; these
    /// two rows bracket the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 9)]
    [InlineData(5, 5)]
    [InlineData(12, 12)]
    public void Claim_energy_tops_up_a_balance_of_four_or_less_and_swells_the_counter_either_way(int energy, int after)
    {
        OpenSettings(Balance(Currency.ENERGY, energy));
        var text = Shown(MapSceneBars.CounterPrefix + "ENERGY/Content/Amount").GetComponent<Text>()!;
        // The resting size is taken before the tap, because the swell is measured against it four
        // frames later and must be back to it after two seconds.
        int size = text.fontSize;

        Tap(MapSceneSettings.ClaimButtonName);
        Assert.Equal(after, Get(Currency.ENERGY));
        runner.Frames(4);
        Assert.True(text.fontSize > size, "the counter swells");
        Assert.Contains(Audio.Effects, e => e.clip == "collectible");
        runner.Seconds(2f);
        Assert.Equal(size, text.fontSize);
        Assert.Equal(after.ToString(), text.text);
    }

    [Fact]
    public void Clear_data_does_nothing_for_ten_taps_and_the_eleventh_wipes_the_save_and_starts_a_new_game()
    {
        OpenSettings(Balance(Currency.GOLDS, 77), Balance(Currency.LEAFS, 12), (SaveSystem.LevelStarsKey + "3", 2));
        Assert.Contains(MapSceneSettings.ClearCaption, TextAt("Card/Clear Caption"));
        for (int i = 0; i < Settings.ClearDataTaps; i++) Tap(MapSceneSettings.ClearButtonName);
        // A reload asked for by the ten taps would need frames to happen, so these run before the
        // build count is trusted.
        runner.Frames(5);
        Assert.Equal(1, builds);
        Assert.Equal(77, Get(Currency.GOLDS));
        Assert.Equal(6, SaveSystem.GetLastUnlockedGame());
        Assert.Equal("Setting", Ui.CurrentPage);

        Tap(MapSceneSettings.ClearButtonName);
        runner.Frames(3);
        // The counter goes up inside the scene's registered builder, so 2 proves that the map was
        // built again and not just refreshed.
        Assert.Equal(2, builds);
        Assert.Equal("Map", Ui.CurrentPage);
        Assert.Equal(0, SaveSystem.GetLastUnlockedGame());
        Assert.Equal(0, SaveSystem.GetLevelStars(3));
        Assert.Equal(0, Get(Currency.GOLDS));
        // The reloaded map ran the one-time set-up of a new game.
        Assert.True(SaveSystem.IsNewGameSetupDone());
        // These are the new-game balances, not leftovers: LEAFS was 12 before the wipe and is now
        // 1000, while GOLDS went from 77 to 0.
        Assert.Equal(5, Get(Currency.ENERGY));
        Assert.Equal(3, Get(Currency.KEYS));
        Assert.Equal(1000, Get(Currency.LEAFS));
        foreach (var hero in CharactersData.Data) Assert.True(SaveSystem.GetSelectedSkill(hero.SkillTypes[0], hero.Id));
        Assert.True(Ui.panels.DownPanelMinimal!.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_switch_saves_broadcasts_and_shows_its_new_state(bool music)
    {
        OpenSettings();
        // Listening starts only now, after Open has let the settings announce the saved switches,
        // so the list holds nothing but what the taps raise.
        var heard = new List<bool>();
        (music ? Settings.OnChangeMusic : Settings.OnChangeSound).Add(heard.Add);
        string button = music ? MapSceneSettings.MusicButtonName : MapSceneSettings.SoundButtonName;
        string state = music ? "Music State" : "Sound State";
        var icon = music ? Ui.musicIcon! : Ui.soundIcon!;
        bool Saved() => music ? SaveSystem.GetMusicOn : SaveSystem.GetsSoundOn;
        Assert.Equal(music ? ShellArt.IconMusicOn : ShellArt.IconSoundOn, icon.sprite!.name);
        Assert.Equal("On", TextAt(state));

        Tap(button);
        Assert.False(Saved());
        Assert.Equal(new[] { false }, heard);
        Assert.Equal(music ? ShellArt.IconMusicOff : ShellArt.IconSoundOff, icon.sprite!.name);
        Assert.Equal("Off", TextAt(state));
        var manager = SoundManager.instance!;
        Assert.False(music ? manager.musicIsOn : manager.soundIsOn);

        Tap(button);
        Assert.True(Saved());
        Assert.Equal(new[] { false, true }, heard);
        Assert.Equal("On", TextAt(state));

        // A hidden page hears no broadcast; shown again it reads the saved switch.
        Tap(MapSceneSettings.CloseButtonName);
        Assert.Equal("CloseShop", Ui.CurrentPage);
        // For these two keys a stored 1 reads as off, the reverse of HintsOnKey. Writing the store
        // directly raises no broadcast, so the text can only change by being read again.
        if (music) Services.Store.SetInt(SaveSystem.MusicOnKey, 1); else Services.Store.SetInt(SaveSystem.SoundOnKey, 1);
        Ui.SwitchPage("Setting");
        runner.Frames(1);
        Assert.Equal("Off", TextAt(state));
    }

    [Fact]
    public void The_hints_switch_reads_on_for_a_fresh_save_and_a_tap_saves_it_with_a_click_and_shows_it()
    {
        // Asked before the page opens and with no key written, so this is the default and not
        // something the page saved.
        Assert.True(SaveSystem.GetHintsOn);
        OpenSettings();
        var glyph = Shown(MapSceneSettings.HintsButtonName + "/Glyph").GetComponent<Image>()!;
        Assert.Equal("On", TextAt("Hints State"));
        Assert.Equal(1f, glyph.color.a);

        // Opening the page may have played sounds already; only those after this count belong to
        // the tap.
        int heard = Audio.Effects.Count;
        Tap(MapSceneSettings.HintsButtonName);
        Assert.False(SaveSystem.GetHintsOn);
        // The fallback of -1 tells a saved 0 from a key that was never written.
        Assert.Equal(0, Services.Store.GetInt(SaveSystem.HintsOnKey, -1));
        Assert.Equal("Off", TextAt("Hints State"));
        Assert.Equal(SwitchStateText.OffGlyphAlpha, glyph.color.a);
        Assert.Contains(Audio.Effects.Skip(heard), e => e.clip == SoundRig.ClipOf(SoundKind.select));

        Tap(MapSceneSettings.HintsButtonName);
        Assert.True(SaveSystem.GetHintsOn);
        Assert.Equal(1, Services.Store.GetInt(SaveSystem.HintsOnKey, -1));
        Assert.Equal("On", TextAt("Hints State"));

        // The sound and music switches are left alone.
        Assert.True(SaveSystem.GetsSoundOn);
        Assert.True(SaveSystem.GetMusicOn);

        // Shown again, the page reads the saved switch.
        Tap(MapSceneSettings.CloseButtonName);
        Services.Store.SetInt(SaveSystem.HintsOnKey, 0);
        Ui.SwitchPage("Setting");
        runner.Frames(1);
        Assert.Equal("Off", TextAt("Hints State"));
        Assert.Equal(SwitchStateText.OffGlyphAlpha, glyph.color.a);
    }
}
