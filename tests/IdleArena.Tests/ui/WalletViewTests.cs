/*
 * Checks the wallet's screens from the outside: calls or taps go in, and texts, sprites and active
 * flags are read back. The upgrade row is tested alone on a bare canvas through Row, while the
 * progression view needs running managers and is built by ViewRig on top of the wallet fixture.
 * Tests that tap the view's buttons must call ViewRig.Show first, because a hidden view lets no
 * tap through. Expected texts are fixed strings, so a change of number format or rounding shows up
 * here.
 */
using System.Numerics;
using IdleArena.Combat;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.Tests.Economy;
using IdleArena.UI;

namespace IdleArena.Tests.UI;

/// <summary>The upgrade rows, the progression view's texts and tabs, and the HUD counter.</summary>
public class WalletViewTests
{
    /// <summary>
    /// Makes one row the way a view would: the templates must be registered before the row is
    /// instantiated by name, and Init must give it its data before a test calls Refresh.
    /// </summary>
    static IncrementalButton Row(TestGame _Game)
    {
        WalletTemplates.Register(_Game.Context.Templates);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        (_Game.Scene ?? _Game.NewScene()).Add(canvas);
        // The scene is certain to exist here, since the line above makes one when the game has
        // none.
        var row = _Game.Scene.Instantiate(new Template<IncrementalButton>(WalletTemplates.IncrementalButtonName), canvas);
        row.Init(0, new IncrementalData { m_Key = "Attack", m_NameText = "Attack", m_Icon = "icon_attack" });
        return row;
    }

    /// <summary>
    /// In the locked case buyable is true as well, which proves that the lock wins over the money.
    /// A null text means that nothing is shown: for the price the text check is skipped, for the
    /// lock its overlay must be off. Steps count from 0, so step 0 reads LVL 1.
    /// </summary>
    public static IEnumerable<object[]> RowStates => new[]
    {
        // case, step, price, buyable, locked, max; step text, price text, price shown, interactable, lock text
        new object[] { "affordable", 0, 12345, true, false, false, "LVL 1", "12.3K", true, true, null },
        new object[] { "too dear", 0, 12345, false, false, false, "LVL 1", "12.3K", true, false, null },
        new object[] { "locked", 0, 50, true, true, false, "LVL 1", "50", true, false, "Unlocked on 2-3" },
        new object[] { "at the maximum", 40, 99999, true, false, true, "MAX", null, false, false, null },
    };

    /// <summary>
    /// Feeds one line of RowStates to Refresh and checks the whole row. The value "8" and the world
    /// "2-3" are the same for all cases; "2-3" must show up only where the row is locked.
    /// </summary>
    [Theory]
    [MemberData(nameof(RowStates))]
    public void ARowShowsOneState(string _Case, int _Step, int _Price, bool _Buyable, bool _Locked, bool _Max,
        string _StepText, string _PriceText, bool _PriceShown, bool _Interactable, string _LockText)
    {
        using var game = new TestGame();
        var row = Row(game);
        row.Refresh(_Step, _Price, "8", _Buyable, _Locked, "2-3", _Max);
        // A plain equality check would not say which case broke, so the case name is passed as the
        // failure message.
        Assert.True(_StepText == row.m_StepText.Text, _Case);
        if (_PriceText != null) Assert.Equal(_PriceText, row.m_PriceText.Text);
        Assert.Equal(_PriceShown, row.m_PriceContainer.ActiveSelf);
        Assert.Equal(_Interactable, row.m_Button.Interactable);
        // The background follows the final interactable state and not the buyable flag: the locked
        // row is buyable yet must show the non-buyable sprite.
        Assert.Equal(_Interactable ? WalletTemplates.BuyableSprite : WalletTemplates.NonBuyableSprite, row.m_ButtonImage.Sprite);
        Assert.Equal(_LockText != null, row.m_LockedGo.ActiveSelf);
        if (_LockText != null) Assert.Equal(_LockText, row.m_LockedText.Text);
        Assert.Equal("8", row.m_ValueText.Text);
    }

    /// <summary>
    /// Refreshes the same row three times: locked, unlocked, then unlocked again with equal values.
    /// The second call must undo what the first one showed, and the third must leave the text
    /// objects alone.
    /// </summary>
    [Fact]
    public void ARowRefreshedAsUnlockedLosesItsLockAndUnchangedValuesMakeNoNewText()
    {
        using var game = new TestGame();
        var row = Row(game);
        row.Refresh(0, 10, "8", true, true, "1-2", false);
        Assert.True(row.m_LockedGo.ActiveSelf);
        row.Refresh(0, 10, "8", true, false, "", false);
        Assert.False(row.m_LockedGo.ActiveSelf);
        Assert.True(row.m_Button.Interactable);
        var step = row.m_StepText.Text;
        var price = row.m_PriceText.Text;
        row.Refresh(0, 10, "8", true, false, "", false);
        // Same compares references, not characters. A row that formatted "LVL 1" again would hold
        // an equal but new string and fail here.
        Assert.Same(step, row.m_StepText.Text);
        Assert.Same(price, row.m_PriceText.Text);
    }

    /// <summary>A progression view with its labels, tabs, panels and an upgrade list, over the wallet fixture.</summary>
    sealed class ViewRig : IDisposable
    {
        /// <summary>
        /// Owned by the rig: its Dispose ends the fixture, and with it the game that the view lives
        /// in.
        /// </summary>
        public readonly WalletFixture F;
        public ProgressionView View;

        /// <summary>
        /// The argument picks the upgrade list: null leaves it empty, "" adds one Attack upgrade
        /// with the fixture's defaults, and other text is extra JSON fields for that upgrade,
        /// starting with a comma. Templates and upgrade have to be in place before Start runs the
        /// managers.
        /// </summary>
        public ViewRig(string _Incremental)
        {
            F = new WalletFixture().Levels((10, 1f));
            WalletTemplates.Register(F.Game.Context.Templates);
            if (_Incremental != null) F.Incremental("Attack", 0, _Incremental);
            F.Start(_AddMore: managers =>
            {
                var canvas = new SceneObject("Canvas");
                canvas.AddComponent<UICanvas>();
                canvas.SetParent(managers);
                var root = UIBuild.Stretch(canvas, "ProgressionView");
                View = root.AddComponent<ProgressionView>();
                View.m_WorldText = UIBuild.Text(root, "World", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
                View.m_XPPercentText = UIBuild.Text(root, "Percent", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
                View.m_CurrentLevelText = UIBuild.Text(root, "Level", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
                View.m_XPFillBar = UIBuild.Image(UIBuild.Stretch(root, "Bar"), Color.White);
                View.m_IncrementalButton = UIBuild.Button(root, "IncrementalTab", "Upgrades", Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), Color.White, null);
                View.m_CharacterButton = UIBuild.Button(root, "CharacterTab", "Hero", Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), Color.White, null);
                View.m_IncrementalPanel = UIBuild.Stretch(root, "IncrementalPanel");
                // The container is the rect of the panel itself, so the rows sit inside the object
                // that the tabs switch on and off.
                View.m_IncrementalContainer = View.m_IncrementalPanel.GetComponent<UIRect>();
                View.m_IncrementalButtonPrefab = new Template<IncrementalButton>(WalletTemplates.IncrementalButtonName);
                View.m_CharacterPanel = UIBuild.Stretch(root, "CharacterPanel");
                View.m_EquipmentInvokeButton = UIBuild.Button(View.m_CharacterPanel, "Invoke", "", Vector2.Zero, Vector2.Zero, new Vector2(100f, 100f), Color.White, null);
                View.m_EquipmentInvokeButtonImage = View.m_EquipmentInvokeButton.GetComponent<UIImage>();
                View.m_EquipmentInvokeAmountText = UIBuild.Text(root, "Amount", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
                View.m_EquipmentInvokePriceText = UIBuild.Text(root, "Price", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(300f, 60f));
                // Short stand-out names, so a test can tell from the sprite alone which of the two
                // states the button took.
                View.m_EquipmentInvokeBuyableSprite = "buy";
                View.m_EquipmentInvokeNonBuyableSprite = "nobuy";
                // the view is made before the managers ask for it
                canvas.SetParent(null);
                F.Game.Scene.Add(canvas);
            });
        }

        /// <summary>Taps reach the view's buttons only once it has faded in.</summary>
        public void Show()
        {
            // Show only starts the fade. The five frames let it finish, and the assert makes a
            // longer fade fail here instead of as a lost tap later in the test.
            View.Show();
            F.Game.Frames(5);
            Assert.True(View.m_Group.Interactable);
        }

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// 0.125 and 0.375 are exact in binary, so they give true halves: 12.5 goes down to 12 and 37.5
    /// up to 38. Rounding halves up would give 13 for the first, so this pair tells the two rules
    /// apart.
    /// </summary>
    [Theory]
    // progress, percent text: halves go to the even neighbour
    [InlineData(0f, "0%")]
    [InlineData(0.125f, "12%")]
    [InlineData(0.375f, "38%")]
    [InlineData(0.995f, "100%")]
    [InlineData(1f, "100%")]
    public void TheXPPercentRoundsHalvesToEven(float _Progress, string _Text)
    {
        using var r = new ViewRig(null);
        r.View.SetXPProgress(_Progress);
        Assert.Equal(_Text, r.View.m_XPPercentText.Text);
        // The bar takes the raw progress: at 0.125 the text says 12% but the fill stays 0.125.
        Assert.Equal(_Progress, r.View.m_XPFillBar.FillAmount);
    }

    [Fact]
    public void WorldLevelAndInvokeButtonShowWhatTheManagersPush()
    {
        using var r = new ViewRig(null);
        r.View.SetWorld("Meadow", 2, 5);
        // World and wave are printed as given, with nothing added.
        Assert.Equal("Meadow 2-5", r.View.m_WorldText.Text);
        // Nothing in this test sets the level, so the 1 must be there once the fixture has
        // started.
        Assert.Equal("1", r.View.m_CurrentLevelText.Text);
        r.View.RefreshEquipmentInvokeButton(10, 250, false);
        Assert.False(r.View.m_EquipmentInvokeButton.Interactable);
        Assert.Equal(("nobuy", "Invoke 10", "250"), (r.View.m_EquipmentInvokeButtonImage.Sprite, r.View.m_EquipmentInvokeAmountText.Text, r.View.m_EquipmentInvokePriceText.Text));
        r.View.RefreshEquipmentInvokeButton(10, 250, true);
        Assert.Equal("buy", r.View.m_EquipmentInvokeButtonImage.Sprite);
        // an unknown category or key changes nothing and finds nothing
        r.View.RefreshSelector(new EquipmentCategoryData { m_Key = "Nothing" }, null);
        Assert.Null(r.View.GetCharacterSelectorTr("Nothing"));
        Assert.Null(r.View.GetIncrementalButtonTr(new IncrementalData()));
    }

    /// <summary>
    /// The stat is multiplied first, then rounded at the digit count with halves to even, then put
    /// in place of each @. For "@%" that is 0.125 * 100 = 12.5, shown as 12%. Two digits pad 1.2 to
    /// 1.20, and a digit count of -1 still gives a whole number, 7.6 becoming 8.
    /// </summary>
    [Theory]
    // format, digits, multiplier, hero's stat, text
    [InlineData("@", 1, 1f, 1.25f, "1.2")]        // 12.5 to the even 12
    [InlineData("@", 1, 1f, 1.35f, "1.4")]
    [InlineData("@/s", 2, 1f, 1.2f, "1.20/s")]
    [InlineData("@%", 0, 100f, 0.125f, "12%")]
    [InlineData("x@", 0, 1f, 2.5f, "x2")]
    [InlineData("@ (@)", -1, 1f, 7.6f, "8 (8)")]
    public void TheValueIsTheHerosStatRoundedAtTheDisplayDigits(string _Format, int _Digits, float _Multiplier, float _Stat, string _Text)
    {
        // The numbers go into JSON, which needs a dot as decimal sign; the invariant culture keeps
        // a machine with decimal commas from breaking the text.
        using var r = new ViewRig(string.Create(System.Globalization.CultureInfo.InvariantCulture,
            $", \"m_ValueFormat\": \"{_Format}\", \"m_DisplayDigitCount\": {_Digits}, \"m_DisplayValueMultiplier\": {_Multiplier}"));
        // The stat changes after the view was filled, so the row has to be refreshed before its
        // text is read.
        r.F.Host.Stats[CombatUnit.StatType.ATTACK] = _Stat;
        r.View.RefreshIncrementals();
        Assert.Equal(_Text, r.View.Incrementals[0].m_IncrementalButton.m_ValueText.Text);
    }

    /// <summary>
    /// The list of announcements must hold exactly three entries: the tap on the hidden view adds
    /// none, and the second tap on the open character tab adds one although the panel stays the
    /// same.
    /// </summary>
    [Fact]
    public void EveryTabTapSwitchesThePanelsAndIsAnnounced()
    {
        using var r = new ViewRig(null);
        var seen = new List<ProgressionView.Panel>();
        r.View.onPanelChanged += seen.Add;
        Assert.Equal(ProgressionView.Panel.INCREMENTAL, r.View.GetCurrentPanel());
        Assert.False(r.View.m_CharacterButton.Tap());     // hidden: the tap does not reach it
        r.Show();
        r.View.m_CharacterButton.Tap();
        r.View.m_CharacterButton.Tap();
        Assert.Equal((false, true), (r.View.m_IncrementalPanel.ActiveSelf, r.View.m_CharacterPanel.ActiveSelf));
        r.View.m_IncrementalButton.Tap();
        Assert.Equal(new[] { ProgressionView.Panel.CHARACTER, ProgressionView.Panel.CHARACTER, ProgressionView.Panel.INCREMENTAL }, seen);
        Assert.True(r.View.m_IncrementalPanel.ActiveSelf);
    }

    /// <summary>
    /// Follows one purchase from end to end: currency comes in, the row becomes tappable, the tap
    /// raises the step and takes the price, and the row shows its new state. The test never calls a
    /// refresh, so the updates must come from the managers and the view.
    /// </summary>
    [Fact]
    public void ARowTapBuysThroughTheViewAndTheRowFollows()
    {
        using var r = new ViewRig("");
        r.Show();
        r.F.Currency.EarnSoftCurrency(15, Vector3.Zero);
        var row = r.View.Incrementals[0].m_IncrementalButton;
        // The view looks the row up by its data object and hands out the rect of the buy button
        // inside it, not that of the whole row.
        Assert.Same(row.m_Button.GetComponent<UIRect>(), r.View.GetIncrementalButtonTr(row.Data));
        // the flight's end refreshes the panel; without a flight view that is at once
        Assert.True(row.m_Button.Interactable);
        row.m_Button.Tap();
        // The step counts from 0 and the label from 1, so step 1 reads LVL 2.
        Assert.Equal((1, 5), (row.Data.GetStep(), r.F.SoftCurrency));
        Assert.Equal("LVL 2", row.m_StepText.Text);
        Assert.False(row.m_Button.Interactable);       // 12 for the next step, 5 left
    }

    /// <summary>
    /// Both components are added bare, with just their text label set, so no manager is needed.
    /// 1500 is shortened to 1.5K on the counter, while the reward line prints 25 as it is.
    /// </summary>
    [Fact]
    public void TheCounterShowsTheShortFormAndTheRewardLineThePlainCount()
    {
        using var game = new TestGame();
        var view = game.Add<CurrencyView>();
        view.m_Currency = UIBuild.Text(view.SceneObject, "Amount", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f));
        view.SetCurrency(1500);
        Assert.Equal("1.5K", view.m_Currency.Text);
        var line = game.Add<CurrencyLine>();
        line.m_CountText = UIBuild.Text(line.SceneObject, "Count", "", 40f, Vector2.Zero, Vector2.Zero, new Vector2(100f, 40f));
        line.SetCount(25);
        Assert.Equal("25", line.m_CountText.Text);
    }
}
