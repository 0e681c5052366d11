/*
 * Assembles a demo scene in which upgrades are bought with coins. Build creates the managers
 * first, then a canvas with the upgrade list and the coin counter, and last the Driver that joins
 * the two sides. Driver.OnStart reaches managers and views through their static Instance members,
 * registers a row for each incremental and subscribes to the change events, which redraw the views
 * from then on.
 */
using System.Numerics;
using IdleArena.Economy;
using IdleArena.Foundation;
using IdleArena.Platform;
using IdleArena.Templates;
using IdleArena.UI;

namespace IdleArena.Samples;

/// <summary>
/// The upgrade list on its own: every incremental of the content as a row of the standalone
/// view, bought with the coins of the save (the button, or the C key, adds 100).
/// </summary>
public sealed class IncrementalsScene : ISampleScene
{
    public string Name => "Incrementals";
    public string Description => "the standalone upgrade list with a coin counter: tap a row to buy a step, the button adds 100 coins";

    public void Build(Scene scene, SampleOptions options)
    {
        CombatTemplates.AddSkyCameraAndSun(scene, new Vector3(0, 12, -12), new Vector3(0, 0, 1f));
        var managers = scene.CreateObject("Managers");
        managers.AddComponent<SaveManager>();
        managers.AddComponent<CurrencyManager>();
        managers.AddComponent<IncrementalManager>();

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UICanvas>();
        var root = UIBuild.Stretch(canvas, "IncrementalView");
        root.AddComponent<UIGroup>();
        var view = root.AddComponent<IncrementalView>();
        var panel = UIBuild.Rect(root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(0f, -60f), new Vector2(1040f, 1100f));
        UIBuild.Image(panel, new Color(0.08f, 0.09f, 0.13f, 0.92f), null, 40f);
        UIBuild.Text(panel, "Title", "Upgrades", 72f, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(900f, 100f), true);
        var rows = UIBuild.Rect(panel, "Rows", Vector2.Zero, Vector2.Zero, Vector2.Zero);
        // Stretch supplies the real layout of the rows; the three zero vectors passed to Rect are
        // only there to create the object.
        rows.GetComponent<UIRect>().Stretch(20f, 20f, 20f, 140f);
        view.m_ButtonContainer = rows.GetComponent<UIRect>();
        view.m_ButtonPrefab = new Template<IncrementalButton>(WalletTemplates.IncrementalButtonName);
        view.m_RowHeight = 150f;

        var counterRoot = UIBuild.Stretch(canvas, "CurrencyView");
        counterRoot.AddComponent<UIGroup>();
        var counter = counterRoot.AddComponent<CurrencyView>();
        var coin = UIBuild.Rect(counterRoot, "Coin", new Vector2(0.5f, 1f), new Vector2(-120f, -110f), new Vector2(110f, 110f));
        UIBuild.Image(coin, Color.White, WalletTemplates.CoinSprite, 0f, _PointerTarget: false).PreserveAspect = true;
        counter.m_Currency = UIBuild.Text(counterRoot, "Amount", "", 72f, new Vector2(0.5f, 1f), new Vector2(60f, -110f), new Vector2(260f, 100f), true);
        // The click changes no widget itself. The counter and the rows follow through the
        // onCurrencyChanged handler in Driver.
        UIBuild.Button(canvas, "AddCoinsButton", "+100 coins", new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(520f, 130f),
            new Color(0.98f, 0.72f, 0.18f, 1f), () => CurrencyManager.Instance?.EarnSoftCurrency(100, Vector3.Zero));
        // The canvas joins the scene only once its tree is complete, so the container, row
        // template and counter text are already assigned by then.
        scene.Add(canvas);

        scene.CreateObject("Demo").AddComponent<Demo_Incrementals>();
        scene.CreateObject("Driver").AddComponent<Driver>();
    }

    /// <summary>Fills the list from the manager and redraws it whenever coins or steps change.</summary>
    sealed class Driver : Component
    {
        protected override void OnStart()
        {
            base.OnStart();
            var view = IncrementalView.Instance;
            var manager = IncrementalManager.Instance;
            var currency = CurrencyManager.Instance;
            // All rows are registered before the first refresh, so a single RefreshButtons call
            // covers the whole list.
            foreach (var data in manager.GetIncrementals()) view.RegisterIncremental(data);
            view.RefreshButtons();
            CurrencyView.Instance.Show();
            // The first amount is set by hand, because the handler below runs only on later
            // changes.
            CurrencyView.Instance.SetCurrency(currency.GetSoftCurrency());
            // The event's argument is ignored and the balance read again from the manager. The
            // rows are refreshed too, since what can be afforded depends on the coins.
            currency.onCurrencyChanged += _ =>
            {
                view.RefreshButtons();
                CurrencyView.Instance.SetCurrency(currency.GetSoftCurrency());
            };
            // A changed step redraws only the rows; the counter is left to the currency event.
            manager.onRefreshIncremental += (_, _, _) => view.RefreshButtons();
        }
    }
}
