/*
 * Exercises the Settings component against the save store, the switch events and the energy
 * counter. The switch tests load the "Listening" scene registered in the constructor, where a
 * Listener writes each broadcast into heard, so both content and order can be compared. The
 * clearing and energy tests use the inherited Open instead. The settings field is reassigned
 * whenever a scene is built, so a test that spans a reload must keep its own reference to the old
 * component.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Text = Quintet.Engine.Text;

namespace Quintet.Tests.Sound;

/// <summary>The settings panel: saved switches, their broadcasts, clearing all data and the energy claim.</summary>
public sealed class SettingsTests : SoundTest
{
    private readonly List<string> heard = new();

    /// <summary>A listener that joins the switch events in its own Start, as the icons and the manager do.</summary>
    private sealed class Listener : Component
    {
        public List<string>? log;

        protected internal override void Start()
        {
            Settings.OnChangeSound.Add(on => log!.Add($"sound {on}"));
            Settings.OnChangeMusic.Add(on => log!.Add($"music {on}"));
        }
    }

    public SettingsTests()
    {
        // Builds after the rig, so it starts after the settings in the same first frame.
        rt.RegisterScene("Listening", r =>
        {
            manager = SoundRig.AddSoundManager(r);
            settings = SoundRig.AddSettings(r);
            new GameObject(r, "Icons").AddComponent<Listener>().log = heard;
        });
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void The_saved_switches_are_read_on_creation_and_broadcast_after_two_frame_ends(bool sound, bool music)
    {
        // Saved before the load, since the fields are checked before any frame has run.
        SaveSystem.SetSound(sound);
        SaveSystem.SetMusic(music);
        runner.Load("Listening");
        Assert.Equal(sound, settings.soundOn);
        Assert.Equal(music, settings.musicOn);

        // Listeners join in Start, during the first frame, so a broadcast that early could miss
        // them. Both arrive with the second frame, sound first, and the five further frames show
        // that they are not repeated.
        runner.Frames(1);
        Assert.Empty(heard);
        runner.Frames(1);
        Assert.Equal(new[] { $"sound {sound}", $"music {music}" }, heard);
        runner.Frames(5);
        Assert.Equal(2, heard.Count);
        Assert.Equal(sound, manager.soundIsOn);
        Assert.Equal(music, manager.musicIsOn);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_toggle_inverts_the_saved_switch_saves_it_and_broadcasts_it(bool sound)
    {
        runner.Load("Listening");
        // Lets the opening broadcast pass, so that after the clear only the toggles are in heard.
        runner.Frames(3);
        heard.Clear();
        Action toggle = sound ? settings.ToggleSound : settings.ToggleMusic;
        Func<bool> saved = sound ? () => SaveSystem.GetsSoundOn : () => SaveSystem.GetMusicOn;
        Func<bool> field = sound ? () => settings.soundOn : () => settings.musicOn;
        string name = sound ? "sound" : "music";

        toggle();
        Assert.False(saved());
        Assert.False(field());
        // The stored number runs against its key's name: 1 means off. With sound toggled off its
        // key holds 1, while the untouched music key reads 0, which is on.
        Assert.Equal(sound ? 1 : 0, Services.Store.GetInt(SaveSystem.SoundOnKey));
        Assert.Equal(sound ? 0 : 1, Services.Store.GetInt(SaveSystem.MusicOnKey));
        toggle();
        Assert.True(saved());
        Assert.True(field());

        // The saved value is what gets inverted, not the field: a switch changed elsewhere is honoured.
        if (sound) SaveSystem.SetSound(false); else SaveSystem.SetMusic(false);
        toggle();
        Assert.True(saved());
        // Before the third toggle the field is true and the saved value false. Inverting the field
        // would have given a second False; inverting the saved value gives True twice running.
        Assert.Equal(new[] { $"{name} False", $"{name} True", $"{name} True" }, heard);
    }

    [Fact]
    public void Clearing_data_takes_eleven_taps_then_wipes_the_store_and_reloads_the_scene()
    {
        Open();
        SaveSystem.AddCurrency(Currency.GOLDS, 50, "test");
        SaveSystem.SetSound(false);
        var first = settings;
        // Ten taps only count up; the frame after them shows that no reload is pending.
        for (int i = 0; i < 10; i++) first.ClearData();
        runner.Frames(1);
        Assert.Same(first, settings);
        Assert.Equal(10, first.clearDataCount);
        Assert.Equal(50, SaveSystem.GetCurrency(Currency.GOLDS));

        // The eleventh tap wipes the store at once, whereas the scene is replaced only when the
        // next frame runs.
        first.ClearData();
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.GOLDS));
        Assert.False(Services.Store.HasKey(SaveSystem.SoundOnKey));
        // A tap after the eleventh wipes again.
        SaveSystem.AddCurrency(Currency.KEYS, 2, "test");
        first.ClearData();
        Assert.Equal(0, SaveSystem.GetCurrency(Currency.KEYS));

        runner.Frames(1);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, settings);
        Assert.Equal(SceneName, rt.ActiveSceneName);
        Assert.Equal(0, settings.clearDataCount);
        // Sound was saved as off, but its key went with the wipe, and a missing key reads as on.
        Assert.True(settings.soundOn);
    }

    /// <summary>
    /// The rows sit on both sides of the limit: 4 gets 5 more and becomes 9, while 5 is left alone.
    /// Balances above it are not cut down.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(4, 9)]
    [InlineData(5, 5)]
    [InlineData(30, 30)]
    public void Claiming_energy_tops_up_four_or_less_by_five_and_always_highlights_the_counter(int balance, int after)
    {
        Open();
        var energy = new GameObject(rt, "Energy").AddComponent<Text>();
        energy.fontSize = 40;
        var display = new GameObject(rt, "Balances").AddComponent<DisplayCurrency>();
        display.energyText = energy;
        settings.displayCurrency = display;
        SaveSystem.AddCurrency(Currency.ENERGY, balance, "test");

        settings.ClaimEnergy();
        Assert.Equal(after, SaveSystem.GetCurrency(Currency.ENERGY));
        runner.Frames(2);
        // Growth beyond the starting size of 40 is the sign of the highlight, expected even in the
        // rows that pay nothing.
        Assert.True(energy.fontSize > 40);
        Assert.Equal(Heard(SoundKind.collectible), Assert.Single(Audio.Effects));
    }

    [Fact]
    public void Claiming_energy_without_a_counter_still_pays()
    {
        Open();
        // No displayCurrency is assigned here, so the claim has to pay without one. The balance
        // starts at 0 and ends at exactly one claim.
        settings.ClaimEnergy();
        Assert.Equal(Settings.ClaimEnergyAmount, SaveSystem.GetCurrency(Currency.ENERGY));
    }
}
