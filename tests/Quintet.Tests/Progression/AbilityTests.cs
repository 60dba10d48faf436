/*
 * Drives the hero screen's abilities tab through real button taps and checks the result both in
 * the save and on screen. A test first writes stones, held abilities or waiting offers to the
 * save, then loads the map scene and opens a hero, because the tab builds its view from saved
 * values. From there a shuffle takes stones and puts three offers up, a choice sends one flying,
 * and landing writes it to a slot and locks the state again. Waits between taps matter, since
 * offers and button take turns on screen.
 */
using Quintet.Engine;
using Quintet.Game;
using Quintet.Game.Scenes;
using Text = Quintet.Engine.Text;

namespace Quintet.Tests.Progression;

/// <summary>The abilities tab: paid shuffles, the three offers, the flight into the row and what is saved.</summary>
public sealed class AbilityTests : HeroScreenTest
{
    private void Shuffle() => runner.ClickUi(Find(MapSceneHeroes.ShuffleButtonName).GetComponent<RectTransform>()!);

    private void Choose(int offer) => runner.ClickUi(Find(MapSceneHeroes.OfferName + offer).GetComponent<RectTransform>()!);

    /// <summary>Hero 0's abilities tab with a paid shuffle's offers up.</summary>
    private void OpenWithOffers(AbilityType a, AbilityType b, AbilityType c)
    {
        // The offers go into the save before the scene loads, so the tab opens on them without
        // drawing its own; the half second lets them come up far enough to take a tap.
        Offer(0, a, b, c);
        Load();
        OpenHero(0, UpgradeKind.Abilities);
        runner.Seconds(0.5f);
    }

    /// <summary>
    /// Reads the label the player sees on an offer, to be compared with the saved kind passed
    /// through the same spacing helper.
    /// </summary>
    private string OfferName(int offer) => Find(MapSceneHeroes.OfferName + offer).transform.Find("Name")!.gameObject.GetComponent<Text>()!.text;

    [Fact]
    public void Shuffles_cost_20_then_24_stones_and_the_price_paid_shows_until_the_choice_lands()
    {
        SetStones(100);
        Load();
        OpenHero(0, UpgradeKind.Abilities);
        Assert.Equal("20", Screen.skillCostText!.text);

        // The stones, the shuffle count and the Unlocked state are checked with no time stepped in
        // between, so the payment must be saved at the tap and not when the choice lands. The
        // label stays at 20 although the saved count of 1 already prices the next shuffle at 24.
        Shuffle();
        Assert.Equal(80, SaveSystem.GetCurrency(Currency.STONES));
        Assert.Equal(1, SaveSystem.GetUnlockedSkillsCount(0));
        Assert.Equal((int)AbilitySystem.State.Unlocked, SaveSystem.GetCharacterAbilityState(0));
        Assert.Equal("20", Screen.skillCostText.text);
        var offers = Offers(0);
        Assert.Equal(3, offers.Distinct().Count());
        for (int i = 0; i < 3; i++) Assert.Equal(Tools.AddStrignSpace(offers[i].ToString()), OfferName(i));

        // The offers take taps only once they are up; the shuffle button is put away meanwhile.
        runner.Seconds(1f);
        Choose(0);
        Land();
        Assert.Equal((offers[0], 1), Slots(0)[0]);
        Assert.Equal((int)AbilitySystem.State.Locked, SaveSystem.GetCharacterAbilityState(0));
        // Back on the shuffle button, the price is the next shuffle's.
        Assert.Equal("24", Screen.skillCostText.text);
        runner.Seconds(1f);

        // The second payment takes the new price: 80 - 24 leaves 56.
        Shuffle();
        Assert.Equal(56, SaveSystem.GetCurrency(Currency.STONES));
        Assert.Equal(2, SaveSystem.GetUnlockedSkillsCount(0));
    }

    [Fact]
    public void Too_few_stones_only_warn()
    {
        // One stone short of the first price of 20, the closest balance that must be refused.
        SetStones(19);
        Load();
        OpenHero(0, UpgradeKind.Abilities);
        Assert.False(Abilities.button.effect!.activeSelf);
        Assert.False(Abilities.notificationOnButton!.activeSelf);

        Shuffle();
        Assert.True(HeroUpgradeTests.Warned(Abilities.animatorShuffleCost!), "the price should shake");
        Assert.True(HeroUpgradeTests.Warned(Abilities.animatorStobeCurrency!), "the stone counter should shake");
        // A refused tap leaves the save as it was: no stones taken, no shuffle counted, no choice
        // waiting.
        Assert.Equal(19, SaveSystem.GetCurrency(Currency.STONES));
        Assert.Equal(0, SaveSystem.GetUnlockedSkillsCount(0));
        Assert.Equal((int)AbilitySystem.State.Locked, SaveSystem.GetCharacterAbilityState(0));
    }

    /// <summary>
    /// Each row gives the abilities held from slot 0 up, the kind chosen, then the slot and level
    /// expected after landing. A slot counts as empty by its level of 0, not by its kind, because
    /// kind 0 is itself a real ability.
    /// </summary>
    public static TheoryData<(AbilityType kind, int level)[], AbilityType, int, int> Choices => new()
    {
        // Shield held in slot 1 is raised there.
        { new[] { (AbilityType.LifeSteal, 1), (AbilityType.Shield, 1) }, AbilityType.Shield, 1, 2 },
        // A kind not held fills the first empty slot.
        { new[] { (AbilityType.LifeSteal, 1), (AbilityType.Shield, 1) }, AbilityType.Healling, 2, 1 },
        // Physical damage not held: the empty slots store kind 0, so the first of them takes it.
        { new[] { (AbilityType.Shield, 2) }, AbilityType.PhysicalDamage, 1, 1 },
        { System.Array.Empty<(AbilityType, int)>(), AbilityType.MultipleAttack, 0, 1 },
        // Held physical damage is raised where it is.
        { new[] { (AbilityType.Shield, 1), (AbilityType.PhysicalDamage, 2), (AbilityType.Healling, 1) }, AbilityType.PhysicalDamage, 1, 3 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_chosen_offer_lands_in_its_slot(( AbilityType kind, int level)[] held, AbilityType chosen, int slot, int level)
    {
        for (int i = 0; i < held.Length; i++) Hold(0, i, held[i].kind, held[i].level);
        // The chosen kind sits in the middle offer between two other kinds, so a tap that resolved
        // to the wrong offer would land a different ability.
        var others = Enum.GetValues<AbilityType>().Where(k => k != chosen).ToArray();
        OpenWithOffers(others[0], chosen, others[1]);
        Assert.Equal(Tools.AddStrignSpace(chosen.ToString()), OfferName(1));

        Choose(1);
        Land();

        var slots = Slots(0);
        Assert.Equal((chosen, level), slots[slot]);
        // One choice adds exactly one level over the whole row: LifeSteal 1 and Shield 1 sum to 2
        // and must sum to 3 afterwards, which also catches a raise that spills into another slot.
        Assert.Equal(held.Sum(h => h.level) + 1, slots.Sum(s => s.level));
        var icon = Abilities.CharacterAbilities!.allIcons[slot]!;
        Assert.True(icon.contents!.activeSelf);
        Assert.Equal(level.ToString(), icon.levelText!.text);
        Assert.Same(Abilities.Assets[(int)chosen].icon, icon.iconImage!.sprite);
    }

    /// <summary>
    /// With the row full there is no slot for a new kind, so the offers come from slots 0 to 2 in
    /// slot order and the fourth ability, MultipleAttack, is left out. Repeating the draw three
    /// times shows that chance plays no part here.
    /// </summary>
    [Fact]
    public void With_four_abilities_held_the_offers_are_the_first_three()
    {
        Hold(0, 0, AbilityType.Healling, 1);
        Hold(0, 1, AbilityType.LifeSteal, 2);
        Hold(0, 2, AbilityType.Shield, 1);
        Hold(0, 3, AbilityType.MultipleAttack, 4);
        SetStones(500);
        Load();
        OpenHero(0, UpgradeKind.Abilities);
        for (int round = 0; round < 3; round++)
        {
            SaveSystem.SetCharacterAbilityState(0, 0);
            Abilities.SetHeroAbilitiesToUnlock(0);
            Assert.Equal(new[] { AbilityType.Healling, AbilityType.LifeSteal, AbilityType.Shield }, Offers(0));
        }
    }

    [Fact]
    public void Drawn_offers_are_three_different_kinds_held_ones_included()
    {
        Hold(0, 0, AbilityType.Shield, 1);
        Load();
        OpenHero(0, UpgradeKind.Abilities);
        // Kinds are gathered over sixty draws, since one draw shows three. A kind the draw could
        // not reach, such as the Shield already held, would leave the set smaller than the enum.
        var seen = new HashSet<AbilityType>();
        for (int round = 0; round < 60; round++)
        {
            Abilities.SetHeroAbilitiesToUnlock(0);
            var offers = Offers(0);
            Assert.Equal(3, offers.Distinct().Count());
            seen.UnionWith(offers);
        }
        Assert.Equal(Enum.GetValues<AbilityType>().Length, seen.Count);
    }

    [Fact]
    public void A_second_tap_while_an_ability_flies_is_ignored()
    {
        OpenWithOffers(AbilityType.Shield, AbilityType.Healling, AbilityType.LifeSteal);

        Choose(0);
        // The flag is up as soon as the first tap is handled, and that is what turns the second
        // tap away while the flight is still under way.
        Assert.True(Abilities.oneTimeUnlock);
        Choose(2);
        Land();
        runner.Seconds(0.5f);

        var slots = Slots(0);
        Assert.Equal((AbilityType.Shield, 1), slots[0]);
        Assert.Equal(1, slots.Sum(s => s.level));
    }

    [Fact]
    public void The_offers_left_behind_take_no_tap_while_they_fade()
    {
        OpenWithOffers(AbilityType.Shield, AbilityType.Healling, AbilityType.LifeSteal);

        Choose(0);
        Land();
        // Tapped right after landing, while the other offers are still fading. The wait that
        // follows gives a wrongly accepted choice time to land and show up in the sum.
        Choose(1);
        runner.Seconds(1.5f);

        Assert.Equal(1, Slots(0).Sum(s => s.level));
        Assert.Equal((int)AbilitySystem.State.Locked, SaveSystem.GetCharacterAbilityState(0));
    }

    [Fact]
    public void Hidden_offers_take_no_taps_while_no_shuffle_is_paid()
    {
        // An offer is stored but the state is not set to Unlocked, so a tap that looked at the
        // stored offer alone would hand out a free ability.
        SaveSystem.SetHeroUnlockingAbility(0, 0, AbilityType.Shield);
        Load();
        OpenHero(0, UpgradeKind.Abilities);
        runner.Seconds(0.5f);

        Choose(0);
        runner.Seconds(1.5f);
        Assert.All(Slots(0), s => Assert.Equal(0, s.level));
    }

    [Fact]
    public void A_waiting_choice_and_its_offers_survive_a_reload()
    {
        SetStones(50);
        Load();
        OpenHero(2, UpgradeKind.Abilities);
        Shuffle();
        var offers = Offers(2);

        // Loading again makes the tab rebuild itself from the save alone. The price label now
        // reads 24, not the 20 that was paid, because it is worked out afresh from the saved count
        // of 1.
        Load();
        OpenHero(2, UpgradeKind.Abilities);
        runner.Seconds(0.5f);
        Assert.Equal((int)AbilitySystem.State.Unlocked, SaveSystem.GetCharacterAbilityState(2));
        Assert.False(Abilities.Locked);
        Assert.Equal(offers, Offers(2));
        for (int i = 0; i < 3; i++) Assert.Equal(Tools.AddStrignSpace(offers[i].ToString()), OfferName(i));
        Assert.Equal("24", Screen.skillCostText!.text);

        Choose(1);
        Land();
        Assert.Equal((offers[1], 1), Slots(2)[0]);
    }

    [Fact]
    public void Each_hero_shows_its_own_row()
    {
        Hold(0, 0, AbilityType.Shield, 3);
        Hold(1, 0, AbilityType.LifeSteal, 1);
        Hold(1, 1, AbilityType.Healling, 2);
        Load();
        OpenHero(1, UpgradeKind.Abilities);
        // The icon array is taken once and read again for the second hero, so both heroes share
        // these icons. Going from hero 1 with two abilities to hero 0 with one must therefore
        // switch slot 1 off again, not just fill slot 0.
        var icons = Abilities.CharacterAbilities!.allIcons;
        Assert.Equal(new[] { true, true, false, false }, icons.Select(i => i!.contents!.activeSelf));
        Assert.Equal("2", icons[1]!.levelText!.text);

        Ui.SwitchPage(MapUiManager.CloseUpgrade);
        OpenHero(0, UpgradeKind.Abilities);
        Assert.Equal(new[] { true, false, false, false }, icons.Select(i => i!.contents!.activeSelf));
        Assert.Equal("3", icons[0]!.levelText!.text);
    }
}
