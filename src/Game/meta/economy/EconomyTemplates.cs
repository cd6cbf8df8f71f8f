/*
 * Builds the object trees of the cash windows and the level screen's economy bar in code, and
 * registers each builder under the template key its openers ask for. A builder lays out nodes,
 * pictures and labels, adds the controlling component to the root, then hands that component the
 * parts it will drive. Button handlers are made before the component exists, so they capture a
 * local variable that is filled near the end of the builder. The builders set only the starting
 * look; balances, amounts and which half of a window shows are decided later by the components,
 * for example in canvasRedbag.init and CanvasWithdrawal.OnInit.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Data;
using Game.Foundation;
using Game.Meta.Screens;
using static Game.Meta.Screens.ScreenTemplates;

namespace Game.Meta.Economy;

/// <summary>
/// The object templates of the cash economy: the envelope window, the withdrawal window with its ticker
/// line and result text, the floating amount, and the economy bar of the level screen (the balance with
/// its withdraw button, and the corner envelope with its cool-down).
/// </summary>
public static class EconomyTemplates
{
    public const string BarTemplate = ResourceId.RedbagBar_01;

    /// <summary>The amounts the withdrawal window offers.</summary>
    public static readonly float[] Amounts = { 0.3f, 20f, 50f, 100f };

    private const string Ui = ResourceId.UIAtlas;
    private static readonly Color EnvelopeGold = new(1f, 0.88f, 0.42f, 1f);
    private static readonly Color DeepRed = new(0.62f, 0.06f, 0.10f, 1f);
    private static readonly Color CardInk = new(0.80f, 0.10f, 0.12f, 1f);

    /// <summary>
    /// Ties each key to its builder. The keys are the constants the window classes pass to
    /// CommonFunction.InstancePrefab, so a key changed in one place only would part a window from
    /// its layout. Run this before the first window, ticker line or bar is made.
    /// </summary>
    public static void Register()
    {
        ObjectTemplates.Register(canvasRedbag.Template, BuildEnvelope);
        ObjectTemplates.Register(CanvasWithdrawal.Template, BuildWithdrawal);
        ObjectTemplates.Register(CanvasWithdrawal.RecordTemplate, BuildRecord);
        ObjectTemplates.Register(canvasRedbag.TextUpTemplate, BuildTextUp);
        ObjectTemplates.Register(BarTemplate, BuildBar);
    }

    /// <summary>
    /// Makes a label through Label and then replaces its outline colour with DeepRed. The outline
    /// width defaults to 0, so a caller that wants the red edge to show has to pass a width.
    /// </summary>
    private static Text RedLabel(RectTransform rt, string value, float size, Color color, float outline = 0f)
    {
        var t = Label(rt, value, size, color, outline);
        t.OutlineColor = DeepRed;
        return t;
    }

    // ---- the envelope window ----

    private static GameObject BuildEnvelope(Transform parent)
    {
        // Starts null because the handlers below need the variable before the component exists. A
        // lambda captures the variable, not its value, so each click sees the component assigned
        // further down; until then ?. makes a click do nothing.
        canvasRedbag? bag = null;
        var root = Stretch(canvasRedbag.Template, parent);
        root.GameObject.AddComponent<CanvasGroup>();
        var dim = Stretch("Dimmer", root);
        // Covers the whole root and takes pointer hits, so a click beside the envelope does not
        // reach what lies beneath. It is created before the other children, which therefore lie in
        // front and get their clicks first.
        Picture(dim, Ui, "White", sliced: true, raycast: true).Color = new Color(0.12f, 0.02f, 0.06f, 0.72f);
        dim.GameObject.AddComponent<IgnoreTransition>();

        Picture(Node("Rays", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 90f), new Vector2(640f, 640f)), Ui, "RedbagRays");

        // The closed envelope with its open button.
        var closed = Node("RedbagOpenTran", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(420f, 560f));
        Picture(closed, Ui, "RedbagEnvelope");
        RedLabel(Node("Title", closed, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(380f, 60f)), "Lucky Red Envelope", 40f, EnvelopeGold, 3f);
        RedLabel(Node("Note", closed, new Vector2(0.5f, 1f), new Vector2(0f, -122f), new Vector2(380f, 40f)), "A cash gift is waiting inside", 26f, Color.White, 2f);
        var coin = Node("Open", closed, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(190f, 190f));
        // Opening does not pay at once: showVideo asks for a rewarded video and its reward
        // callback runs Payout, which swaps this envelope for the opened one.
        ButtonOn(coin, Picture(coin, Ui, "RedbagOpenCoin"), () => bag?.showVideo());
        var open = Label(Node("Text", coin, new Vector2(0.5f, 0.5f), new Vector2(0f, 4f), new Vector2(160f, 80f)), "OPEN", 46f, new Color(0.72f, 0.30f, 0.02f, 1f), 0f);
        open.ShadowOffset = new Vector2(0f, -2f);
        open.ShadowColor = new Color(1f, 1f, 1f, 0.7f);
        var watch = Node("Watch", closed, new Vector2(0.5f, 0f), new Vector2(0f, 88f), new Vector2(360f, 56f));
        Picture(Node("Glyph", watch, new Vector2(0f, 0.5f), new Vector2(40f, 0f), new Vector2(48f, 48f)), Ui, "IconVideo");
        RedLabel(Node("Text", watch, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(300f, 50f)), "Watch a video to open", 28f, Color.White, 2f);
        var corner = Node("dayRedPack", closed, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(360f, 44f));
        RedLabel(Node("Caption", corner, new Vector2(0.5f, 0.5f), new Vector2(-30f, 0f), new Vector2(280f, 44f)), "Envelopes left today:", 26f, EnvelopeGold, 2f);
        // Filled from redbagConfig.getSurplusVideoTimes only when the window opens from the corner
        // button; init hides the row around it for the win, video and wheel entries.
        var videosLeft = RedLabel(Node("Count", corner, new Vector2(0.5f, 0.5f), new Vector2(140f, 0f), new Vector2(80f, 44f)), "0", 30f, Color.White, 2f);

        // The opened envelope: the amount on its card, the balance, the withdraw button.
        var opened = Node("MoneyGotTran", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(420f, 560f));
        Picture(opened, Ui, "RedbagOpened");
        Label(Node("Caption", opened, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(320f, 44f)), "You got", 32f, CardInk, 0f);
        var amountRow = Node("Amount", opened, new Vector2(0.5f, 1f), new Vector2(0f, -150f), new Vector2(340f, 110f));
        Label(Node("Yuan", amountRow, new Vector2(0f, 0.5f), new Vector2(40f, -6f), new Vector2(70f, 70f)), "￥", 56f, CardInk, 0f);
        // Written by Payout with the amount just paid, or by init with the first-start gift. The
        // yuan sign is a separate label, so only the number goes in here.
        var got = Label(Node("Value", amountRow, new Vector2(0.5f, 0.5f), new Vector2(20f, 0f), new Vector2(260f, 110f)), "0", 92f, CardInk, 0f);
        var balanceRow = Node("Balance", opened, new Vector2(0.5f, 1f), new Vector2(0f, -238f), new Vector2(340f, 44f));
        Label(Node("Caption", balanceRow, new Vector2(0.5f, 0.5f), new Vector2(-56f, 0f), new Vector2(220f, 44f)), "Cash balance  ￥", 26f, Ink, 0f);
        var total = Label(Node("Value", balanceRow, new Vector2(0.5f, 0.5f), new Vector2(96f, 0f), new Vector2(140f, 44f)), "0", 30f, CardInk, 0f);
        total.Alignment = TextAnchor.MiddleLeft;
        // Leads to showWithdrawal, which opens the withdrawal window with the same entry type and
        // destroys this one without running closeSelf. That is how a won level still leads on to
        // the next one: CanvasWithdrawal.closeSelf does it for the gameWin type.
        var withdraw = WideButton(opened, "Withdraw", new Vector2(0f, -170f), "bt_green", "hongbaoquan", "Withdraw", () => bag?.showWithdrawal(), 320f);

        // The agreement with its toggle, and the confirm button.
        var agree = Node("yinsiTran", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -330f), new Vector2(560f, 90f));
        var box = Node("Toggle", agree, new Vector2(0f, 0.5f), new Vector2(40f, 14f), new Vector2(52f, 52f));
        var boxImage = Picture(box, Ui, "CheckBox", raycast: true);
        var mark = Node("gouTran", box, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(52f, 52f));
        Picture(mark, Ui, "CheckMark");
        var toggle = box.GameObject.AddComponent<Toggle>();
        toggle.TargetGraphic = boxImage;
        toggle.Graphic = mark.GameObject.GetComponent<Image>();
        // The agreement starts unticked and no listener hears of it. The confirm button still gets
        // the matching state, because init ends with a call to yinsiClick, which reads the toggle.
        toggle.SetIsOnWithoutNotify(false);
        mark.GameObject.SetActive(false);
        // The new value is ignored here since yinsiClick reads IsOn from the toggle itself; init
        // can therefore call the same method without an event.
        toggle.OnValueChanged.AddListener(_ => bag?.yinsiClick());
        var agreeText = Label(Node("Text", agree, new Vector2(0f, 0.5f), new Vector2(300f, 14f), new Vector2(460f, 40f)), "I have read and agree to the", 24f, Color.White, 2f);
        agreeText.Alignment = TextAnchor.MiddleLeft;
        Link(agree, "UserAgreement", new Vector2(-110f, -26f), "User Agreement", () => bag?.userAgreement());
        Label(Node("And", agree, new Vector2(0.5f, 0.5f), new Vector2(10f, -26f), new Vector2(40f, 36f)), "&", 24f, Color.White, 2f);
        Link(agree, "Privacy", new Vector2(120f, -26f), "Privacy Policy", () => bag?.privacyAgreement());
        // Shares closeSelf with the close button. For the first-start gift that method returns
        // early while the toggle is off, so neither button gets past the agreement.
        var sure = WideButton(root, "Sure", new Vector2(0f, -420f), "bt_green", string.Empty, "Collect", () => bag?.closeSelf(), 360f);

        var close = Node("Close", root, new Vector2(0.5f, 0.5f), new Vector2(230f, 340f), new Vector2(88f, 88f));
        // init hides this button on entry and shows it again after CloseHidden, 3 seconds. The
        // back key follows its visibility, so hiding it also holds back Esc.
        var closeButton = ButtonOn(close, Picture(close, Ui, "CloseButton"), () => bag?.closeSelf());

        root.GameObject.AddComponent<AniTransition>();
        // From this assignment on, the handlers above reach the window. The fields below must all
        // be set before the builder returns, because Open calls init on the new window straight
        // away.
        bag = root.GameObject.AddComponent<canvasRedbag>();
        bag.RedbagOpenTran = closed.GameObject;
        bag.MoneyGotTran = opened.GameObject;
        // Holds the toggle, its text and both links, so hiding this one object removes them
        // together. The confirm button hangs on the root instead, which is why HideAgreement names
        // it separately.
        bag.yinsiTran = agree.GameObject;
        bag.gouTran = mark.GameObject;
        bag.getMoneyText = got;
        bag.TootalMoneyText = total;
        bag.videoNum = videosLeft;
        bag.dayRedPack = corner.GameObject;
        bag.tixianBtn = withdraw.GameObject.GetComponent<Button>();
        bag.sureBtn = sure.GameObject.GetComponent<Button>();
        // Greyed but solid until the agreement is ticked: it stands over the booster bar.
        bag.sureBtn!.DisabledColor = new Color(0.6f, 0.6f, 0.6f, 1f);
        bag.closeBtn = closeButton;
        bag.toggle = toggle;
        // Only the closed envelope shows at first; init then picks the half that suits the entry
        // type.
        opened.GameObject.SetActive(false);
        return root.GameObject;
    }

    /// <summary>
    /// Makes a text link from a button with a fully transparent picture. The picture still takes
    /// hits, so the whole 200 by 40 area can be clicked and not just the letters.
    /// </summary>
    private static void Link(Transform parent, string name, Vector2 pos, string text, Action onClick)
    {
        var rt = Node(name, parent, new Vector2(0.5f, 0.5f), pos, new Vector2(200f, 40f));
        var hit = Picture(rt, Ui, "White", sliced: true, raycast: true);
        hit.Color = new Color(1f, 1f, 1f, 0f);
        ButtonOn(rt, hit, onClick);
        var t = Label(Node("Text", rt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 40f)), text, 24f, EnvelopeGold, 2f);
        t.OutlineColor = DeepRed;
    }

    // ---- the withdrawal window ----

    private static GameObject BuildWithdrawal(Transform parent)
    {
        // Captured empty by the handlers below and filled once the component is added, in the same
        // way as in BuildEnvelope.
        CanvasWithdrawal? w = null;
        // The window's own close button goes through closeSelf, which does nothing while a
        // withdrawal waits for its answer.
        var (root, panel) = Window(parent, CanvasWithdrawal.Template, "Withdraw", new Vector2(620f, 960f), () => w?.closeSelf());
        var id = Label(Node("Id", panel, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(540f, 36f)), "ID:", 24f, Ink, 0f);

        var balance = Node("Balance", panel, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(540f, 150f));
        Picture(balance, Ui, "CashPill", sliced: true);
        Picture(Node("Coupon", balance, new Vector2(0f, 0.5f), new Vector2(80f, 4f), new Vector2(104f, 104f)), Ui, "hongbaoquan");
        Label(Node("Caption", balance, new Vector2(0.5f, 1f), new Vector2(40f, -34f), new Vector2(320f, 36f)), "Cash balance (￥)", 26f, EnvelopeGold, 2f).OutlineColor = DeepRed;
        var money = Label(Node("Money", balance, new Vector2(0.5f, 0.5f), new Vector2(40f, -4f), new Vector2(320f, 70f)), "0", 60f, Color.White, 3f);
        money.OutlineColor = DeepRed;
        var fenRow = Node("Fen", balance, new Vector2(0.5f, 0f), new Vector2(40f, 26f), new Vector2(320f, 32f));
        var fen = Label(Node("Value", fenRow, new Vector2(0.5f, 0.5f), new Vector2(-40f, 0f), new Vector2(200f, 32f)), "0", 24f, EnvelopeGold, 2f);
        // Right-aligned so that the number ends next to its unit however many digits it has: its
        // box ends at -40 + 100 = 60 and the unit's box begins at 106 - 40 = 66. ShowBalance
        // writes the balance times 100 here, so 0.3 reads as 30.
        fen.Alignment = TextAnchor.MiddleRight;
        fen.OutlineColor = DeepRed;
        var fenUnit = Label(Node("Unit", fenRow, new Vector2(0.5f, 0.5f), new Vector2(106f, 0f), new Vector2(80f, 32f)), "fen", 24f, EnvelopeGold, 2f);
        fenUnit.Alignment = TextAnchor.MiddleLeft;
        fenUnit.OutlineColor = DeepRed;

        var choose = Label(Node("Choose", panel, new Vector2(0.5f, 1f), new Vector2(0f, -310f), new Vector2(540f, 40f)), "Choose an amount", 30f, Ink, 0f);
        // Lies over the caption "Choose an amount", which ShowRecord hides while a result is
        // shown. Its height also sets the size of the result text: 46 * 0.62 = 28.52, below the
        // cap of 40.
        var resultSlot = Node("Result", panel, new Vector2(0.5f, 1f), new Vector2(0f, -308f), new Vector2(380f, 46f));
        var cards = new List<Image>();
        var buttons = new List<Button>();
        for (var i = 0; i < Amounts.Length; i++)
        {
            var amount = Amounts[i];
            // A for loop has one variable shared by all its passes, so a handler that captured i
            // would see its final value, 4. This copy gives each card its own index.
            var index = i;
            // Two cards to a row, by whole-number division: indexes 0 and 1 land at x -135 and 135
            // with y -400, indexes 2 and 3 at the same x with y -550. A fifth amount would open a
            // third row at y -700.
            var pos = new Vector2((i % 2 == 0 ? -1f : 1f) * 135f, -400f - (i / 2) * 150f);
            var card = Node("Amount" + i.ToString(CultureInfo.InvariantCulture), panel, new Vector2(0.5f, 1f), pos, new Vector2(240f, 130f));
            var image = Picture(card, Ui, "AmountCard", sliced: true);
            cards.Add(image);
            buttons.Add(ButtonOn(card, image, () =>
            {
                w?.choeseMoney(amount);
                // choeseMoney ignores clicks while a request waits, so the cards must not change
                // then either; otherwise the highlighted card could differ from the amount being
                // withdrawn.
                if (w is not null && !w.isWithdrawalIng)
                {
                    // Repaints every card rather than just the clicked one, which clears the
                    // earlier choice and leaves a single card marked.
                    for (var k = 0; k < cards.Count; k++)
                    {
                        cards[k].Sprite = SpriteOf(Ui, k == index ? "AmountCardChosen" : "AmountCard");
                    }
                }
            }));
            var t = Label(Node("Text", card, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(220f, 80f)), "￥" + HttpInstanceText(amount), 48f, CardInk, 0f);
            t.OutlineWidth = 0f;
        }
        var withdraw = WideButton(panel, "Withdraw", new Vector2(0f, -110f), "bt_green", "hongbaoquan", "Withdraw", () => w?.doWithdrawal(), 400f);
        // Sets where the button finally stands, in place of the position given to WideButton; move
        // the button by changing this value.
        withdraw.AnchoredPosition = new Vector2(0f, -200f);

        var stripBox = Node("Records", panel, new Vector2(0.5f, 0f), new Vector2(0f, 130f), new Vector2(540f, 190f));
        Picture(stripBox, Ui, "TickerStrip", sliced: true);
        var strip = Node("parentT", stripBox, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 170f));
        // Clips ticker lines to the strip. With its height of 170, doMoveToUp starts a line at -85
        // - 24 = -109, out of sight below the lower edge, and lets it rise past the upper one.
        strip.GameObject.AddComponent<RectMask2D>();

        // Window built the close button, so it is looked up by name in the panel. doWithdrawal
        // locks it until the answer comes; if the name were not found, closeBtn would stay null
        // and that lock would be skipped.
        var closeButton = FindChild(panel, "Close")?.GetComponent<Button>();
        w = root.GameObject.AddComponent<CanvasWithdrawal>();
        w.moneyText = money;
        w.maoBiText = fen;
        w.IdText = id;
        w.withDrawBtn = withdraw.GameObject.GetComponent<Button>();
        w.closeBtn = closeButton;
        w.moneyBtnList.AddRange(buttons);
        w.parentT = strip;
        w.resultSlot = resultSlot;
        w.chooseCaption = choose.GameObject;
        return root.GameObject;
    }

    /// <summary>
    /// Formats the card amounts with the same FloatText that ShowBalance uses, so amounts and
    /// balance read alike.
    /// </summary>
    private static string HttpInstanceText(float f) => Services.HttpInstance.FloatText(f);

    /// <summary>
    /// Looks through the direct children only, not deeper, and returns the first one with that
    /// name, or null when there is none.
    /// </summary>
    private static GameObject? FindChild(Transform t, string name)
    {
        for (var i = 0; i < t.ChildCount; i++)
        {
            if (t.GetChild(i).GameObject.Name == name)
            {
                return t.GetChild(i).GameObject;
            }
        }
        return null;
    }

    // A ticker line; shown as the result text its pill shows behind a larger label.
    private static GameObject BuildRecord(Transform parent)
    {
        var root = Node(CanvasWithdrawal.RecordTemplate, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 36f));
        var back = Node("Back", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480f, 96f));
        Picture(back, Ui, "CashPill", sliced: true);
        // Hidden by default, as a ticker line needs it; showText switches it on for a result,
        // while doMoveToUp leaves it alone.
        back.GameObject.SetActive(false);
        var text = Label(Node("Text", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(520f, 36f)), string.Empty, 24f, Color.White, 2f);
        text.OutlineColor = DeepRed;
        var record = root.GameObject.AddComponent<textRecord>();
        record.nameText = text;
        record.m_back = back.GameObject;
        return root.GameObject;
    }

    /// <summary>
    /// The floating amount of a payout. It starts empty and Payout sets its text; since Payout
    /// places it in the window layer and not inside the envelope, it does not go when the envelope
    /// is destroyed.
    /// </summary>
    private static GameObject BuildTextUp(Transform parent)
    {
        var root = Node(canvasRedbag.TextUpTemplate, parent, new Vector2(0.5f, 0.5f), new Vector2(0f, -200f), new Vector2(520f, 90f));
        Picture(root, Ui, "CashPill", sliced: true);
        var text = Label(Node("Text", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(480f, 76f)), string.Empty, 40f, EnvelopeGold, 3f);
        text.OutlineColor = DeepRed;
        root.GameObject.AddComponent<TextUp>().fontText = text;
        return root.GameObject;
    }

    // ---- the economy bar of the level screen ----

    private static GameObject BuildBar(Transform parent)
    {
        var root = Node(BarTemplate, parent, new Vector2(0.5f, 0f), new Vector2(0f, 80f), new Vector2(680f, 150f));
        // Two components share the bar's root, one for the cash pill and one for the corner
        // envelope. Both variables are captured by button handlers before they are filled at the
        // end.
        userMoney? money = null;
        buttomBtn? bar = null;

        var pill = Node("Cash", root, new Vector2(0f, 0.5f), new Vector2(170f, 0f), new Vector2(300f, 84f));
        Picture(pill, Ui, "CashPill", sliced: true);
        Picture(Node("Coupon", pill, new Vector2(0f, 0.5f), new Vector2(34f, 2f), new Vector2(78f, 78f)), Ui, "hongbaoquan");
        Label(Node("Yuan", pill, new Vector2(0f, 0.5f), new Vector2(92f, 0f), new Vector2(30f, 50f)), "￥", 32f, EnvelopeGold, 2f).OutlineColor = DeepRed;
        var amount = Label(Node("Amount", pill, new Vector2(0f, 0.5f), new Vector2(160f, 2f), new Vector2(120f, 60f)), "0", 36f, Color.White, 2f);
        amount.OutlineColor = DeepRed;
        var withdraw = Node("Withdraw", pill, new Vector2(1f, 0.5f), new Vector2(40f, 0f), new Vector2(140f, 70f));
        ButtonOn(withdraw, Picture(withdraw, Ui, "bt_green", sliced: true), () => money?.withdrawalBtn());
        Label(Node("Text", withdraw, new Vector2(0.5f, 0.5f), new Vector2(0f, 3f), new Vector2(130f, 56f)), "Withdraw", 26f, null, 2f);

        var corner = Node("RedBag", root, new Vector2(1f, 0.5f), new Vector2(-90f, 6f), new Vector2(136f, 136f));
        var cornerButton = ButtonOn(corner, Picture(corner, Ui, "RedbagCorner"), () => bar?.clickRedbag());
        var countdown = Node("CountDown", corner, new Vector2(0.5f, 0f), new Vector2(0f, 2f), new Vector2(140f, 40f));
        Picture(countdown, Ui, "ToastPill", sliced: true);
        var countText = Label(Node("Text", countdown, new Vector2(0.5f, 0.5f), new Vector2(0f, 1f), new Vector2(130f, 34f)), "00:02:00", 24f, null, 2f);

        money = root.GameObject.AddComponent<userMoney>();
        money.moneyText = amount;
        bar = root.GameObject.AddComponent<buttomBtn>();
        bar.redBagBtn = cornerButton;
        bar.redbagText = countText;
        // The countdown text is a child of this pill, so switching the pill off hides both.
        bar.redbagTextBack = countdown.GameObject;
        return root.GameObject;
    }
}
