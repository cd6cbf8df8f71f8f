using SkiaSharp;

namespace ArtGen;

sealed record AtlasDef(string Name, int PixelsPerUnit, string Purpose);

sealed record SpriteDef(string Name, string Atlas, int W, int H, Action<SKCanvas> Draw)
{
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    /// 9-slice insets in pixels: left, bottom, right, top.
    public int[] Border { get; init; } = { 0, 0, 0, 0 };
}

/// Which atlas holds which sprite. Names are the ones the game asks for; keep them exactly.
///
/// IconAtlas holds everything the game asks "IconAtlas" for, plus goal icons.
/// Suggested goal icon table for the settings (goal id -> sprite): 0 Icon4, 1 Icon5, 2 Icon1, 3 Icon3,
/// 4 Icon6, 5 Icon2, 201 GoalBubble, 400 Box1, 404 Cage, 405 Stone, 409 Pingzhongshi2, 410 Collect2,
/// 411 Ice1, 416 Collect1, 417 Dianhua, 419 GoalGold, 421 Mianbaoji, 422 Ball_0, 429 GoalBookshelf,
/// 430 deng1, 431 ColourBox_1, 445 Crown_2, 447 GoalGoldCup.
/// Board art (BoardAtlas), per overlay view: cell backing CellLight/CellDark (9-slice, stretched to the
/// backing size); outline BorderUp0-3, BorderDown0-3, BorderLeft0-8, BorderRight0-8 and corners
/// Angle0-7, all placed at the cell centre (the pivot carries the offset); belts BeltStraight (carries
/// left at 0 degrees), BeltClockwise (bottom edge to right edge), BeltCounterclockwise (right edge to
/// bottom edge); PortalEntrance/PortalExport (rim lying flat, for a downward flow at 0 degrees);
/// FlowArrow and CollectArrow point up at 0 degrees, ExpansionArrow points down; BlackCover closes a
/// cell; Bubble is the bubble cover; PropTips the combination hint; GoldBlock with ten GoldPip,
/// GoldCup and Bookshelf are the 2x2 art (260 px, centred on the square); Bookshelf slots 1-5 hold
/// books 42 px apart, centred 84 px left of the middle to 84 px right, 4 px below the middle.
static class Catalogue
{
    public const string Icon = "IconAtlas";
    public const string BoardA = "BoardAtlas";
    public const string UiA = "UIAtlas";
    public const string Bg = "BackgroundAtlas";
    public const string Loading = "LoadingAtlas";

    public static readonly AtlasDef[] Atlases =
    {
        new(Icon, 2, "pieces, specials, obstacles, collectables, books, goal icons, level-list stars and buttons, booster info icons"),
        new(BoardA, 2, "cell backing, outline pieces and corners, belts, portals, arrows, covers, 2x2 block art"),
        new(UiA, 2, "level screen and window UI: bars, plates, slots, booster buttons, badges, reward icons, buttons, frame"),
        new(Bg, 1, "full-screen background"),
        new(Loading, 1, "loading screen: backdrop and progress bar"),
    };

    public static List<SpriteDef> Build()
    {
        var l = new List<SpriteDef>();
        void Add(string name, string atlas, int w, int h, Action<SKCanvas> d) => l.Add(new SpriteDef(name, atlas, w, h, d));

        // Pieces: "Icon" + colour + 6 x hint (0 plain, 1 rocket, 2 bomb, 3 windmill).
        for (int hint = 0; hint < 4; hint++)
        {
            for (int c = 1; c <= 6; c++)
            {
                int cc = c, hh = hint;
                Add("Icon" + (c + 6 * hint), Icon, 128, 128, cv => { Pieces.Piece(cv, cc); if (hh > 0) Pieces.Badge(cv, hh); });
            }
        }
        // Special pieces, named after their kind.
        Add("Rocket0", Icon, 128, 128, cv => Pieces.Rocket(cv, 66, 64, 118, false));
        Add("Rocket1", Icon, 128, 128, cv => Pieces.Rocket(cv, 64, 62, 118, true));
        Add("RocketCross", Icon, 128, 128, Pieces.RocketCross);
        Add("RocketCorss", Icon, 128, 128, Pieces.RocketCross); // the name the combination asks for
        Add("Bomb0", Icon, 128, 128, cv => Pieces.Bomb(cv, 58, 72, 44));
        for (int c = 0; c <= 6; c++)
        {
            int cc = c;
            Add("Windmill" + c, Icon, 128, 128, cv => Pieces.Windmill(cv, 64, 64, 60, cc));
        }
        // Collectables and piece-layer obstacles.
        Add("Collect1", Icon, 128, 128, Obstacles.Acorn);
        Add("Collect2", Icon, 128, 128, Obstacles.Cherry);
        Add("Dianhua", Icon, 128, 128, Obstacles.Phone);
        Add("Hongbao", Icon, 128, 128, cv => Obstacles.Hongbao(cv));
        for (int c = 0; c <= 6; c++) { int cc = c; Add("Ball_" + c, Icon, 128, 128, cv => Obstacles.Ball(cv, cc)); }
        Add("Pingzhongshi1", Icon, 128, 128, cv => Obstacles.Bottle(cv, 1));
        Add("Pingzhongshi2", Icon, 128, 128, cv => Obstacles.Bottle(cv, 2));
        Add("deng1", Icon, 128, 128, cv => Obstacles.Bulb(cv, 1));
        Add("deng2", Icon, 128, 128, cv => Obstacles.Bulb(cv, 2));
        Add("Crown_1", Icon, 128, 128, cv => Obstacles.Crown(cv, 1));
        Add("Crown_2", Icon, 128, 128, cv => Obstacles.Crown(cv, 2));
        // Obstacle layer and covers.
        for (int hp = 1; hp <= 3; hp++) { int h = hp; Add("Box" + hp, Icon, 128, 128, cv => Obstacles.Box(cv, h)); }
        Add("Cage", Icon, 128, 128, cv => Obstacles.Cage(cv, 1));
        Add("Cage2", Icon, 128, 128, cv => Obstacles.Cage(cv, 2));
        Add("Stone", Icon, 128, 128, Obstacles.Stone);
        Add("Mianbaoji", Icon, 128, 128, Obstacles.Toaster);
        for (int c = 1; c <= 6; c++) { int cc = c; Add("ColourBox_" + c, Icon, 128, 128, cv => Obstacles.ColourBox(cv, cc)); }
        Add("Ice1", Icon, 128, 128, cv => Obstacles.Ice(cv, 1));
        Add("Ice2", Icon, 128, 128, cv => Obstacles.Ice(cv, 2));
        // Books of the 2x2 bookshelf: shu1 red, shu2 orange, shu3 purple, shu4 green, shu5 yellow, shu6 blue.
        int[] bookColour = { 0, 1, 2, 6, 4, 3, 5 };
        for (int i = 1; i <= 6; i++) { int cc = bookColour[i]; Add("shu" + i, Icon, 44, 100, cv => Obstacles.Book(cv, cc)); }
        // Goal icons for goals that have no single-cell sprite of their own.
        Add("GoalBubble", Icon, 128, 128, cv => Obstacles.Bubble(cv, 64, 64, 56));
        Add("GoalGold", Icon, 128, 128, cv => { cv.Scale(128f / 260f); Obstacles.GoldBlock(cv); });
        Add("GoalGoldCup", Icon, 128, 128, cv => { cv.Scale(128f / 260f); Obstacles.GoldCup(cv); });
        Add("GoalBookshelf", Icon, 128, 128, cv => { cv.Scale(128f / 260f); Obstacles.Shelf(cv); DrawBooks(cv, new[] { 3, 1, 6, 5, 4 }); });
        // Level list.
        Add("star", Icon, 96, 96, cv => Ui.StarIcon(cv, 96, true));
        Add("starBg", Icon, 96, 96, cv => Ui.StarIcon(cv, 96, false));
        for (int s = 0; s <= 2; s++) { int ss = s; Add("LevelItem0" + s, Icon, 200, 200, cv => Ui.LevelItem(cv, 200, ss)); }
        // Booster info bar icons.
        Add("iteminfo_hammer", Icon, 128, 128, cv => Ui.BoosterIcon(cv, 1, 128));
        Add("iteminfo_rocket", Icon, 128, 128, cv => Ui.BoosterIcon(cv, 2, 128));
        Add("iteminfo_bomb", Icon, 128, 128, cv => Ui.BoosterIcon(cv, 3, 128));
        Add("iteminfo_windmil", Icon, 128, 128, cv => Ui.BoosterIcon(cv, 4, 128));

        // ---- Board features ----
        var cell = new[] { 6, 6, 6, 6 };
        l.Add(new SpriteDef("CellLight", BoardA, 132, 132, cv => Board.CellBacking(cv, false)) { Border = cell });
        l.Add(new SpriteDef("CellDark", BoardA, 132, 132, cv => Board.CellBacking(cv, true)) { Border = cell });
        AddOutline(l);
        Add("BeltStraight", BoardA, 132, 132, Board.BeltStraight);
        Add("BeltClockwise", BoardA, 132, 132, cv => Board.BeltCurve(cv, true));
        Add("BeltCounterclockwise", BoardA, 132, 132, cv => Board.BeltCurve(cv, false));
        Add("PortalEntrance", BoardA, 128, 56, cv => Board.Portal(cv, true, 128, 56));
        Add("PortalExport", BoardA, 128, 56, cv => Board.Portal(cv, false, 128, 56));
        Add("FlowArrow", BoardA, 80, 80, Board.FlowArrow);
        Add("CollectArrow", BoardA, 96, 96, Board.CollectArrow);
        Add("ExpansionArrow", BoardA, 96, 96, Board.ExpansionArrow);
        Add("BlackCover", BoardA, 132, 132, Board.BlackCover);
        Add("Bubble", BoardA, 132, 132, cv => Obstacles.Bubble(cv));
        Add("PropTips", BoardA, 132, 132, Board.PropTips);
        Add("GoldBlock", BoardA, 260, 260, Obstacles.GoldBlock);
        Add("GoldPip", BoardA, 32, 32, Obstacles.GoldPip);
        Add("GoldCup", BoardA, 260, 260, Obstacles.GoldCup);
        Add("Bookshelf", BoardA, 260, 260, Obstacles.Shelf);
        // Particle art of the effects, white so each effect tints it; they play over the board.
        Add("FxGlow", BoardA, 64, 64, cv => Effects.Glow(cv, 64));
        Add("FxSparkle", BoardA, 64, 64, cv => Effects.Sparkle(cv, 64));
        Add("FxShard", BoardA, 64, 64, cv => Effects.Shard(cv, 64));
        Add("FxRing", BoardA, 128, 128, cv => Effects.Ring(cv, 128));
        Add("FxPuff", BoardA, 64, 64, cv => Effects.Puff(cv, 64));
        Add("FxPetal", BoardA, 64, 64, cv => Effects.Petal(cv, 64));

        // ---- Level screen and window UI ----
        l.Add(new SpriteDef("TopBar", UiA, 240, 200, cv => Ui.TopBar(cv, 240, 200)) { Border = new[] { 60, 60, 60, 40 } });
        Add("MovesPlate", UiA, 200, 200, cv => Ui.MovesPlate(cv, 200));
        l.Add(new SpriteDef("GoalSlot", UiA, 144, 168, cv => Ui.GoalSlot(cv, 144, 168)) { Border = new[] { 36, 36, 36, 36 } });
        Add("GoalTick", UiA, 80, 80, cv => Ui.Tick(cv, 80));
        Add("BoosterButton", UiA, 176, 176, cv => Ui.BoosterButton(cv, 176, false));
        Add("BoosterButtonSelected", UiA, 176, 176, cv => Ui.BoosterButton(cv, 176, true));
        Add("StockBadge", UiA, 64, 64, cv => Ui.Badge(cv, 64, Gfx.Hex(0xF2383A), false));
        Add("StockAdd", UiA, 64, 64, cv => Ui.Badge(cv, 64, Gfx.Hex(0x3CC43A), true));
        Add("StockVideo", UiA, 64, 64, cv => Boosters.VideoBadge(cv, 64));
        l.Add(new SpriteDef("BoosterTray", UiA, 240, 200, cv => Boosters.Tray(cv, 240, 200)) { Border = new[] { 64, 64, 64, 64 } });
        l.Add(new SpriteDef("InfoBar", UiA, 240, 200, cv => Boosters.InfoBar(cv, 240, 200)) { Border = new[] { 60, 60, 60, 40 } });
        Add("InfoIconPlate", UiA, 160, 160, cv => Boosters.IconPlate(cv, 160));
        Add("PauseButton", UiA, 112, 112, cv => Ui.PauseButton(cv, 112));
        Add("coin", UiA, 96, 96, cv => Ui.Coin(cv, 96));
        Add("hongbaoquan", UiA, 128, 128, cv => Ui.Coupon(cv, 128));
        // reward icons: item1 hammer, item2 bomb, item3 rocket, item4 windmill, item5 shuffle
        int[] itemKind = { 0, 1, 3, 2, 4, 5 };
        for (int i = 1; i <= 5; i++) { int k = itemKind[i]; Add("item" + i, UiA, 128, 128, cv => Ui.BoosterIcon(cv, k, 128)); }
        var btn = new[] { 48, 48, 48, 48 };
        l.Add(new SpriteDef("bt_blue", UiA, 240, 112, cv => Ui.Button(cv, 240, 112, Ui.Sky)) { Border = btn });
        l.Add(new SpriteDef("ziseBtn", UiA, 240, 112, cv => Ui.Button(cv, 240, 112, Ui.Purple)) { Border = btn });
        l.Add(new SpriteDef("gryBtn", UiA, 240, 112, cv => Ui.Button(cv, 240, 112, Gfx.Hex(0xA8A4BC))) { Border = btn });
        l.Add(new SpriteDef("WindowFrame", UiA, 256, 256, cv => Ui.WindowFrame(cv, 256)) { Border = new[] { 80, 80, 80, 80 } });

        // ---- Flow windows (pause, settings, out of moves, failed), toasts and the desktop video ----
        l.Add(new SpriteDef("TitleRibbon", UiA, 400, 120, cv => Windows.Ribbon(cv, 400, 120)) { Border = new[] { 100, 0, 100, 0 } });
        Add("CloseButton", UiA, 112, 112, cv => Windows.CloseButton(cv, 112));
        Add("RoundButton", UiA, 160, 160, cv => Windows.RoundButton(cv, 160, Ui.Sky));
        Add("RoundButtonGreen", UiA, 160, 160, cv => Windows.RoundButton(cv, 160, Gfx.Hex(0x3CC43A)));
        Add("RoundButtonPurple", UiA, 160, 160, cv => Windows.RoundButton(cv, 160, Ui.Purple));
        Add("SwitchOff", UiA, 160, 160, cv => Windows.SwitchOff(cv, 160));
        Add("IconMusic", UiA, 96, 96, cv => Windows.Music(cv, 96));
        Add("IconSound", UiA, 96, 96, cv => Windows.Sound(cv, 96));
        Add("IconHome", UiA, 96, 96, cv => Windows.Home(cv, 96));
        Add("IconReplay", UiA, 96, 96, cv => Windows.Replay(cv, 96));
        Add("IconResume", UiA, 96, 96, cv => Windows.Resume(cv, 96));
        Add("IconVideo", UiA, 96, 96, cv => Windows.Video(cv, 96));
        Add("IconSettings", UiA, 96, 96, cv => Windows.Gear(cv, 96));
        l.Add(new SpriteDef("ToastPill", UiA, 240, 96, cv => Windows.ToastPill(cv, 240, 96)) { Border = new[] { 46, 46, 46, 46 } });
        Add("BrokenHeart", UiA, 200, 200, cv => Windows.BrokenHeart(cv, 200));
        Add("MovesBadge", UiA, 220, 220, cv => Windows.MovesBadge(cv, 220));
        l.Add(new SpriteDef("White", UiA, 16, 16, cv => Windows.White(cv, 16)) { Border = new[] { 6, 6, 6, 6 } });
        l.Add(new SpriteDef("bt_green", UiA, 240, 112, cv => Ui.Button(cv, 240, 112, Gfx.Hex(0x3CC43A))) { Border = btn });
        l.Add(new SpriteDef("BarFrame", UiA, 240, 64, cv => Windows.BarFrame(cv, 240, 64)) { Border = new[] { 30, 30, 30, 30 } });
        Add("BarFill", UiA, 240, 44, cv => Windows.BarFill(cv, 240, 44));
        // Red-envelope economy: envelope window, corner button, cash pill, withdrawal window.
        Add("RedbagRays", UiA, 512, 512, cv => Economy.Rays(cv, 512));
        Add("RedbagEnvelope", UiA, 420, 560, cv => Economy.Envelope(cv, 420, 560));
        Add("RedbagOpened", UiA, 420, 560, cv => Economy.EnvelopeOpened(cv, 420, 560));
        Add("RedbagOpenCoin", UiA, 200, 200, cv => Economy.OpenCoin(cv, 200));
        Add("RedbagCorner", UiA, 160, 160, cv => Economy.CornerButton(cv, 160));
        l.Add(new SpriteDef("CashPill", UiA, 240, 96, cv => Economy.CashPill(cv, 240, 96)) { Border = new[] { 46, 46, 46, 46 } });
        l.Add(new SpriteDef("AmountCard", UiA, 200, 140, cv => Economy.AmountCard(cv, 200, 140, false)) { Border = new[] { 40, 40, 40, 40 } });
        l.Add(new SpriteDef("AmountCardChosen", UiA, 200, 140, cv => Economy.AmountCard(cv, 200, 140, true)) { Border = new[] { 40, 40, 60, 60 } });
        l.Add(new SpriteDef("TickerStrip", UiA, 200, 120, cv => Economy.TickerStrip(cv, 200, 120)) { Border = new[] { 40, 40, 40, 40 } });
        Add("CheckBox", UiA, 64, 64, cv => Economy.CheckBox(cv, 64));
        Add("CheckMark", UiA, 64, 64, cv => Economy.CheckMark(cv, 64));
        // Tutorial guide: the pointing hand and the mark on the cell it points at.
        Add("GuideFinger", UiA, 128, 128, cv => Effects.Finger(cv, 128));
        Add("GuideTapMark", UiA, 160, 160, cv => Effects.TapMark(cv, 160));

        // The screens around the levels: level list, sign-in, tasks, wheel, reward popup, shop.
        l.Add(new SpriteDef("GroupPlank", UiA, 320, 160, cv => Meta.GroupPlank(cv, 320, 160)) { Border = new[] { 60, 60, 60, 60 } });
        l.Add(new SpriteDef("GroupLockCover", UiA, 320, 160, cv => Meta.LockCover(cv, 320, 160)) { Border = new[] { 60, 60, 60, 60 } });
        Add("Padlock", UiA, 96, 96, cv => Meta.Padlock(cv, 96));
        Add("GroupArrow", UiA, 64, 64, cv => Meta.Chevron(cv, 64));
        Add("GiftBox", UiA, 128, 128, cv => Meta.GiftBox(cv, 128));
        Add("StarRing", UiA, 128, 128, cv => Meta.Ring(cv, 128, false));
        Add("StarRingTrack", UiA, 128, 128, cv => Meta.Ring(cv, 128, true));
        l.Add(new SpriteDef("LevelPanel", UiA, 200, 200, cv => Meta.LevelPanel(cv, 200, 200)) { Border = new[] { 56, 56, 56, 56 } });
        l.Add(new SpriteDef("ScrollHandle", UiA, 24, 96, cv => Meta.ScrollHandle(cv, 24, 96)) { Border = new[] { 10, 12, 10, 12 } });
        l.Add(new SpriteDef("ScrollTrack", UiA, 24, 96, cv => Meta.ScrollTrack(cv, 24, 96)) { Border = new[] { 10, 12, 10, 12 } });
        l.Add(new SpriteDef("BottomPlate", UiA, 240, 160, cv => Meta.BottomPlate(cv, 240, 160)) { Border = new[] { 60, 0, 60, 60 } });
        Add("RoundButtonOrange", UiA, 160, 160, cv => Meta.RoundButton(cv, 160, Meta.OrangeColour));
        Add("RoundButtonPink", UiA, 160, 160, cv => Meta.RoundButton(cv, 160, Meta.PinkColour));
        Add("IconCalendar", UiA, 96, 96, cv => Meta.Calendar(cv, 96));
        Add("IconTasks", UiA, 96, 96, cv => Meta.Clipboard(cv, 96));
        Add("IconWheel", UiA, 96, 96, cv => Meta.MiniWheel(cv, 96));
        Add("IconShop", UiA, 96, 96, cv => Meta.Bag(cv, 96));
        Add("IconClock", UiA, 96, 96, cv => Meta.Clock(cv, 96));
        l.Add(new SpriteDef("SignDay", UiA, 160, 200, cv => Meta.SignDay(cv, 160, 200, false)) { Border = new[] { 40, 40, 40, 56 } });
        l.Add(new SpriteDef("SignDayDone", UiA, 160, 200, cv => Meta.SignDay(cv, 160, 200, true)) { Border = new[] { 40, 40, 40, 56 } });
        l.Add(new SpriteDef("TaskRow", UiA, 200, 160, cv => Meta.TaskRow(cv, 200, 160)) { Border = new[] { 44, 44, 44, 44 } });
        Add("WheelDisc", UiA, 640, 640, cv => Meta.WheelDisc(cv, 640));
        l.Add(new SpriteDef("WheelPointer", UiA, 128, 232, cv => Meta.WheelPointer(cv, 128, 232, 168)) { PivotY = 1f - 168f / 232f });
        Add("RewardPlate", UiA, 256, 256, cv => Meta.RewardPlate(cv, 256));
        l.Add(new SpriteDef("ShopRow", UiA, 200, 160, cv => Meta.ShopRow(cv, 200, 160)) { Border = new[] { 44, 44, 44, 44 } });
        l.Add(new SpriteDef("ShopTag", UiA, 160, 60, cv => Meta.Tag(cv, 160, 60)) { Border = new[] { 20, 0, 30, 0 } });
        for (int size = 1; size <= 3; size++) { int ss = size; Add("CoinPile" + size, UiA, 128, 128, cv => Meta.CoinPile(cv, 128, ss)); }

        Add("Background", Bg, 720, 1440, cv => Ui.Background(cv, 720, 1440));
        // 9:16, the aspect of the 640 x 1136 reference the loading screen covers the screen on.
        Add("LoadingBackground", Loading, 720, 1280, cv => Windows.LoadingBackground(cv, 720, 1280));
        l.Add(new SpriteDef("LoadingBarFrame", Loading, 520, 60, cv => Windows.BarFrame(cv, 520, 60)) { Border = new[] { 28, 28, 28, 28 } });
        Add("LoadingBarFill", Loading, 500, 40, cv => Windows.BarFill(cv, 500, 40));
        return l;
    }

    public static void DrawBooks(SKCanvas cv, int[] colours)
    {
        for (int i = 0; i < colours.Length; i++)
        {
            cv.Save();
            cv.Translate(28 + i * 42, 78);
            Obstacles.Book(cv, colours[i]);
            cv.Restore();
        }
    }

    /// Outline pieces of the board edge. Every piece is placed at the centre of its cell: the pivot,
    /// which may lie outside the sprite, carries the piece's offset from the cell centre.
    static void AddOutline(List<SpriteDef> l)
    {
        const int H = Board.Half, T = Board.Band, F = Board.Fillet;
        // rect in cell space (y up from the cell centre): left, bottom, width, height
        void Piece(string name, float x, float y, int w, int h, Action<SKCanvas> d) =>
            l.Add(new SpriteDef(name, BoardA, w, h, d) { PivotX = -x / w, PivotY = -y / h });

        // All pieces of one side share the band geometry: the band always ends flush with the cell edge,
        // and the corner pieces close outer corners and round inner ones.
        for (int i = 0; i < 4; i++) Piece("BorderUp" + i, -H, H, 2 * H, T, cv => Board.BorderStrip(cv, 0, 2 * H, T));
        for (int i = 0; i < 4; i++) Piece("BorderDown" + i, -H, -H - T, 2 * H, T, cv => Board.BorderStrip(cv, 1, 2 * H, T));
        for (int i = 0; i < 9; i++) Piece("BorderLeft" + i, -H - T, -H, T, 2 * H, cv => Board.BorderStrip(cv, 2, T, 2 * H));
        for (int i = 0; i < 9; i++) Piece("BorderRight" + i, H, -H, T, 2 * H, cv => Board.BorderStrip(cv, 3, T, 2 * H));
        Piece("Angle0", -H - T, H, T, T, cv => Board.OuterCorner(cv, 0));
        Piece("Angle1", H, H, T, T, cv => Board.OuterCorner(cv, 1));
        Piece("Angle2", -H - T, -H - T, T, T, cv => Board.OuterCorner(cv, 2));
        Piece("Angle3", H, -H - T, T, T, cv => Board.OuterCorner(cv, 3));
        // inner corners sit where the band of a raised or hanging neighbour meets this cell's band
        Piece("Angle4", -H + T, H + T, F, F, cv => Board.InnerFillet(cv, 0, F));
        Piece("Angle5", H - T - F, H + T, F, F, cv => Board.InnerFillet(cv, F, F));
        Piece("Angle6", -H + T, -H - T - F, F, F, cv => Board.InnerFillet(cv, 0, 0));
        Piece("Angle7", H - T - F, -H - T - F, F, F, cv => Board.InnerFillet(cv, F, 0));
    }
}
