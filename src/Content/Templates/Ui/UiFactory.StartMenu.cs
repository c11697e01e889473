/*
 * Builds the start canvas: the tap-to-start prompt, the tutorial pointer and the gun shop.
 * BuildStartMenu creates the objects, then adds StartMenu and ShopMenu, whose methods the buttons
 * call, and a WeaponsButtonCreator that fills the shop's grid. The gun buttons come from
 * GunButtonTemplate, which keeps a single template in a static field shared by all scenes and
 * guards it with a lock. Whatever copies the template must leave the template itself unchanged.
 */
using Template.Scripts.UI.StartMenu;
using Template.Scripts.UI.Tutorial;

namespace WaveShooter.Content.Templates.Ui;

public static partial class UiFactory
{
    /// <summary>
    /// Sizes both the template and the grid's cells. Five cells and four gaps of 10 take 620 of the
    /// grid's 640 units across; two rows and a gap of 12 take 232 of its 250 down.
    /// </summary>
    private static readonly Vector2 GunCell = new(116f, 110f);
    /// <summary>
    /// Guards _gunButtonTemplate, which is static and so may be asked for by scenes built on
    /// different threads.
    /// </summary>
    private static readonly object _templateLock = new();
    private static ChooseRifleButton? _gunButtonTemplate;

    private static Canvas BuildStartMenu(UiBuildOptions options, out StartMenu startMenu, out ShopMenu shop, out WeaponsButtonCreator gunButtons)
    {
        var canvas = NewCanvas("StartCanvas", StartOrder);
        var root = canvas.Transform;

        var menuRect = UiKit.Stretch("StartMenu", root);
        // Shown by the menu itself from its second frame.
        var view = UiKit.Stretch("TapToStart", menuRect.Transform);
        view.SceneObject.SetActive(false);
        var hand = UiKit.Rect("Hand", view.Transform, UiKit.Bottom, new Vector2(0f, 220f), new Vector2(96f, 96f));
        UiKit.Picture(hand, UiShapes.Hand, Color.White);
        hand.SceneObject.AddComponent<TapPulse>();
        var tapRect = UiKit.Rect("TapLabel", view.Transform, UiKit.Bottom, new Vector2(0f, 120f), new Vector2(640f, 84f));
        UiKit.Label(tapRect, "TAP TO START", 60f);
        StartMenu menu = null!;
        // The keyboard's and the pad's way to start: the screen's confirm. The label takes no tap itself, so a tap
        // on it is still a tap on the level.
        var startButton = tapRect.SceneObject.AddComponent<Button>(b => b.IsDefault = true);
        // Reads the menu variable when pressed, not now, which is why the listener can be added
        // before the StartMenu component exists.
        startButton.OnClick.AddListener(() => menu.OnClick());
        startMenu = menu = menuRect.SceneObject.AddComponent<StartMenu>(m =>
        {
            m._view = view.SceneObject;
            m._squashObject = tapRect.Transform;
        });

        BuildTutorialPointer(root);

        var shopRect = UiKit.Stretch("Shop", root);
        // Filled in further down; the open and close handlers capture the variable and only look
        // at it when pressed.
        ShopMenu shopMenu = null!;
        var openShop = UiKit.Button("ShopButton", shopRect.Transform, "GUNS", Palette.ShopButton, UiKit.BottomLeft,
            new Vector2(Margin + 110f, Margin + 42f), new Vector2(220f, 84f), onClick: () => shopMenu.OpenShop(true), pivot: UiKit.Center);

        var panel = UiKit.Stretch("ShopPanel", shopRect.Transform);
        // Only the panel is off. The GUNS button is its sibling under the shop's object and stays
        // visible.
        panel.SceneObject.SetActive(false);
        // Above the "TAP TO START" line, which stays readable below it.
        var window = UiKit.Window("Window", panel.Transform, new Vector2(0f, 40f), new Vector2(680f, 400f));
        // Taps between the guns stay in the panel rather than starting the level.
        window.SceneObject.AddComponent<Button>(b =>
        {
            // This button has no listener and exists just to take the press, so the pressed colour
            // is white to keep the window from tinting like a real button.
            b.PressedColor = Color.White;
            b.TargetGraphic = window;
        });
        var title = UiKit.Rect("Title", window.Transform, UiKit.Top, new Vector2(0f, -24f), new Vector2(480f, 60f));
        UiKit.Label(title, "CHOOSE YOUR GUN", 44f);
        UiKit.Button("Close", window.Transform, "X", Palette.DangerButton, UiKit.TopRight, new Vector2(-52f, -52f), new Vector2(64f, 64f),
            fontSize: 40f, onClick: () => shopMenu.OpenShop(false), pivot: UiKit.Center).IsCancel = true;
        var grid = UiKit.Rect("Guns", window.Transform, UiKit.Center, new Vector2(0f, -30f), new Vector2(640f, 250f));
        // Places the children by itself, so the gun buttons added under this rect need no
        // positions of their own.
        grid.SceneObject.AddComponent<UiGrid>(g =>
        {
            g._columns = 5;
            g._cellSize = GunCell;
            g._spacing = new Vector2(10f, 12f);
        });

        shopMenu = shopRect.SceneObject.AddComponent<ShopMenu>(s =>
        {
            s._openShopButton = openShop;
            s._shopPanel = panel.SceneObject;
        });
        shop = shopMenu;
        // On the shop's own object, which is active at load: the buttons and the re-equip happen even with the panel shut.
        gunButtons = shopRect.SceneObject.AddComponent<WeaponsButtonCreator>(c =>
        {
            // Without a weapons config the shop gets a newly constructed one, so the creator is
            // never handed null.
            c._weaponsConfig = options.Weapons ?? new WeaponsConfig();
            c._buttonTemplate = GunButtonTemplate();
            // The buttons must go under the grid's own transform, or UiGrid would not lay them
            // out.
            c._parent = grid.Transform;
        });
        return canvas;
    }

    /// <summary>
    /// The behaviour sits on the active holder and the pointer below it starts hidden, so the
    /// pointer can be switched without switching the behaviour off. The hand's pulse and animator
    /// are one level deeper, on Tap, apart from the pointer that ClickTutoralUi is given as its
    /// view.
    /// </summary>
    private static void BuildTutorialPointer(Transform root)
    {
        var holder = UiKit.Stretch("Tutorial", root);
        var pointer = UiKit.Rect("Pointer", holder.Transform, UiKit.Center, Vector2.Zero, new Vector2(96f, 96f));
        pointer.SceneObject.SetActive(false);
        var tap = UiKit.Stretch("Tap", pointer.Transform);
        UiKit.Picture(tap, UiShapes.Hand, Color.White);
        tap.SceneObject.AddComponent<TapPulse>();
        var animator = tap.SceneObject.AddComponent<Animator>();
        holder.SceneObject.AddComponent<ClickTutoralUi>(t =>
        {
            t._view = pointer;
            t._animator1 = animator;
        });
    }

    /// <summary>The gun button every shop copies once per gun: built once per process, never woken.</summary>
    internal static ChooseRifleButton GunButtonTemplate()
    {
        // Check and build happen under one lock, so two callers arriving together get the same
        // template instead of building two.
        lock (_templateLock)
        {
            if (_gunButtonTemplate is not null)
                return _gunButtonTemplate;
            var template = SceneObject.CreateTemplate("GunButton");
            var rect = RectTransform.Of(template);
            rect.SizeDelta = GunCell;
            // The face catches the presses for the whole button; the picture, lock and check laid
            // over it are made without asking for raycasts.
            var face = UiKit.Picture(rect, UiShapes.Button(GunCell), UiKit.CardColor, raycast: true);
            var picture = UiKit.Rect("Picture", template.Transform, UiKit.Center, new Vector2(0f, 6f), new Vector2(100f, 56f));
            // No sprite yet, as the template stands for no particular gun; ChooseRifleButton is
            // given this image below, and FitToBox carries the box of 100 by 60 for it.
            var image = UiKit.Picture(picture, null, Color.White);
            picture.SceneObject.AddComponent<FitToBox>(f => f._box = new Vector2(100f, 60f));
            var lockRect = UiKit.Rect("Lock", template.Transform, UiKit.Center, new Vector2(0f, 6f), new Vector2(44f, 44f));
            UiKit.Picture(lockRect, UiSprites.Lock, Color.White);
            lockRect.SceneObject.SetActive(false);
            var check = UiKit.Rect("Check", template.Transform, UiKit.TopRight, new Vector2(-4f, -4f), new Vector2(34f, 34f));
            var checkImage = UiKit.Picture(check, UiShapes.Check, Color.White);
            var button = template.AddComponent<Button>(b =>
            {
                b.TargetGraphic = face;
                // Set by hand because this Button is added directly to the template and not made
                // through UiKit.Button.
                b.ClickSound = UiKit.ClickSound;
            });
            template.AddComponent<PressScale>(p => p._button = button);
            template.AddComponent<LockBadge>(l =>
            {
                l._button = button;
                l._lock = lockRect.SceneObject;
            });
            // Stored last, once all parts are wired. If anything above throws, the field is still
            // null and the next call builds a new template rather than returning a half-made one.
            _gunButtonTemplate = template.AddComponent<ChooseRifleButton>(c =>
            {
                c._image = image;
                c._checkBox = checkImage;
            });
            return _gunButtonTemplate;
        }
    }
}
