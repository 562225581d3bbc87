/*
 * Exercises the UI controls through simulated input and direct property changes: toggles in a
 * group, a text field, a scrolling list, a filled image and coloured text. Private builders lay
 * out a small canvas inside TestWorld.Build and return the controls with a list that listeners
 * fill. The tests then click, drag or type by object path and compare both the control's state and
 * the order of recorded events. Image and text tests need no input, so they use a bare World or
 * the parser alone.
 */
using System.Numerics;

namespace Slots.Engine.Tests.UI;

public class ControlTests
{
    /// <summary>
    /// The list records each change as index and new state, for example "2:True". The cells are 100
    /// wide and 300 apart, so a click meant for one cannot land on its neighbour.
    /// </summary>
    private static (TestWorld t, Toggle[] toggles, List<string> changes) ToggleRow(bool allowSwitchOff)
    {
        var t = new TestWorld();
        var toggles = new Toggle[3];
        var changes = new List<string>();
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            var group = c.AddComponent<ToggleGroup>(g => g.allowSwitchOff = allowSwitchOff);
            for (int i = 0; i < 3; i++)
            {
                var cell = UiFixture.Panel(t.world, $"Day{i}", c.transform, new Vector2(-300 + 300 * i, 0), new Vector2(100, 100));
                var mark = UiFixture.Panel(t.world, "Mark", cell.transform, Vector2.Zero, new Vector2(50, 50));
                // A for loop has one variable for all its rounds, so a listener capturing i itself
                // would report 3 for each toggle. The copy keeps each index.
                int n = i;
                toggles[i] = cell.AddComponent<Toggle>(x =>
                {
                    x.graphic = mark.GetComponent<Image>();
                    x.group = group;
                });
                // The listener is added after the toggle has joined its group, yet the log still
                // begins with "0:True". The group must therefore make its first choice only later.
                toggles[i].onValueChanged.AddListener(on => changes.Add($"{n}:{on}"));
            }
        });
        return (t, toggles, changes);
    }

    [Fact]
    public void ToggleGroupKeepsExactlyOneOn()
    {
        var (t, toggles, changes) = ToggleRow(allowSwitchOff: false);
        // Nothing was clicked: a group that must have one on chooses the first by itself.
        Assert.Equal([true, false, false], toggles.Select(x => x.isOn));

        t.Click("Canvas/Day2");
        Assert.Equal([false, false, true], toggles.Select(x => x.isOn));
        Assert.Equal([false, false, true], toggles.Select(x => x.graphic!.enabled));

        // Neither a click nor code can turn off the only toggle that is on. Both attempts also
        // leave no entry in the change list.
        t.Click("Canvas/Day2");
        toggles[2].isOn = false;
        Assert.True(toggles[2].isOn);

        toggles[1].isOn = true;
        Assert.Equal([false, true, false], toggles.Select(x => x.isOn));
        // The others turn off before the new one reports that it is on.
        Assert.Equal(["0:True", "0:False", "2:True", "2:False", "1:True"], changes);
    }

    [Fact]
    public void ToggleGroupThatAllowsSwitchOffCanBeEmpty()
    {
        var (t, toggles, _) = ToggleRow(allowSwitchOff: true);
        Assert.DoesNotContain(toggles, x => x.isOn);
        t.Click("Canvas/Day1");
        t.Click("Canvas/Day0");
        // The second click on the same toggle turns it off, and with switching off allowed no
        // other takes its place.
        t.Click("Canvas/Day0");
        Assert.DoesNotContain(toggles, x => x.isOn);
    }

    [Fact]
    public void ClonedToggleGroupDoesNotControlTheTemplatesToggles()
    {
        var (t, toggles, _) = ToggleRow(allowSwitchOff: false);
        var copy = t.world.Instantiate(t.Find("Canvas"));
        // The new name keeps the copy's paths apart from those of the template, which is also
        // called Canvas.
        copy.name = "Copy";
        t.Step();
        // The copied toggles must refer to the copied group. If they still used the template's,
        // this would turn off the template's Day0 and leave the copy's own Day0 on.
        copy.transform.Find("Day1")!.gameObject.GetComponent<Toggle>()!.isOn = true;
        Assert.True(toggles[0].isOn);
        Assert.False(copy.transform.Find("Day0")!.gameObject.GetComponent<Toggle>()!.isOn);
    }

    private static (TestWorld t, InputField field, List<string> ended) NameField(int limit)
    {
        var t = new TestWorld();
        InputField field = null!;
        var ended = new List<string>();
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            var box = UiFixture.Panel(t.world, "Name", c.transform, Vector2.Zero, new Vector2(300, 60));
            var label = UiFixture.Label(t.world, "Text", box.transform, "");
            var hint = UiFixture.Label(t.world, "Placeholder", box.transform, "Enter name...");
            // The texts lie over the box, so they are taken out of hit testing and clicks reach
            // the box that holds the InputField.
            label.raycastTarget = hint.raycastTarget = false;
            field = box.AddComponent<InputField>(f =>
            {
                f.textComponent = label;
                f.placeholder = hint;
                f.characterLimit = limit;
            });
            field.onEndEdit.AddListener(ended.Add);
            // This panel spans 150 to 250 in height and the field only -30 to 30, so clicking it
            // is a click outside the field.
            UiFixture.Panel(t.world, "Elsewhere", c.transform, new Vector2(0, 200), new Vector2(100, 100));
        });
        return (t, field, ended);
    }

    [Fact]
    public void InputFieldTakesTypingOnlyWhileFocused()
    {
        var (t, field, ended) = NameField(limit: 8);
        t.Type("ignored");
        Assert.Equal("", field.text);
        Assert.True(field.placeholder!.enabled);

        t.Click("Canvas/Name");
        // The bell and tab characters are dropped, leaving "Annie Smith", which the limit of 8
        // cuts to "Annie Sm". Dropped characters do not use up the limit.
        t.Type("Ann\u0007\tie Smith");
        Assert.Equal("Annie Sm", field.text);
        Assert.Equal("Annie Sm", t.Label("Canvas/Name/Text"));
        Assert.False(field.placeholder.enabled);

        // Two deletions leave "Annie " with its trailing space, which is reported as it stands.
        t.PressKey(Key.Backspace);
        t.PressKey(Key.Backspace);
        t.PressKey(Key.Enter);
        Assert.Equal(["Annie "], ended);
        Assert.False(field.isFocused);
        t.Type("x");
        Assert.Equal("Annie ", field.text);

        t.Click("Canvas/Name");
        // Losing focus to another object ends the edit just as Enter does, and it is reported even
        // though the text has not changed.
        t.Click("Canvas/Elsewhere");
        Assert.Equal(["Annie ", "Annie "], ended);
    }

    private static (TestWorld t, ScrollRect view, RectTransform content, List<string> clicks) List(int items)
    {
        var t = new TestWorld();
        ScrollRect view = null!;
        RectTransform content = null!;
        var clicks = new List<string>();
        t.Build(() =>
        {
            var c = t.CreateCanvas();
            var v = UiFixture.Panel(t.world, "List", c.transform, Vector2.Zero, new Vector2(300, 400));
            v.AddComponent<RectMask>();
            var cg = t.world.CreateUI("Content", v.transform);
            // Anchored at the top, growing downwards, as a list is laid out.
            cg.rectTransform.anchorMin = new Vector2(0, 1);
            cg.rectTransform.anchorMax = new Vector2(1, 1);
            cg.rectTransform.pivot = new Vector2(0.5f, 1);
            // The anchors span the full width, so a width of 0 here means as wide as the window.
            // They meet at the top in height, so the second number is the height itself: 1000 for
            // 10 items.
            cg.rectTransform.sizeDelta = new Vector2(0, 100 * items);
            content = cg.rectTransform;
            for (int i = 0; i < items; i++)
            {
                var b = UiFixture.Button(t.world, $"Item{i}", cg.transform, Vector2.Zero, clicks);
                b.rectTransform.anchorMin = b.rectTransform.anchorMax = new Vector2(0.5f, 1);
                // Offsets count down from the top of the content: -50 for the first item, -150 for
                // the second.
                b.rectTransform.anchoredPosition = new Vector2(0, -50 - 100 * i);
            }
            view = v.AddComponent<ScrollRect>(s =>
            {
                s.content = content;
                s.horizontal = false;
            });
        });
        return (t, view, content, clicks);
    }

    [Fact]
    public void ScrollViewClampsDragsWheelAndNormalizedPosition()
    {
        var (t, view, content, clicks) = List(items: 10);
        // The normalized position runs from 1 at the top to 0 at the bottom, so a fresh list reads
        // 1.
        Assert.Equal(1, view.verticalNormalizedPosition, 3);

        t.Drag("Canvas/List/Content/Item0", new Vector2(0, -200)); // pulling down past the top
        Assert.Equal(0, content.anchoredPosition.Y, 3);
        Assert.Empty(clicks);                                  // a drag is not a click

        t.Drag("Canvas/List/Content/Item1", new Vector2(30, 150));
        Assert.Equal(150, content.anchoredPosition.Y, 3);
        Assert.Equal(0, content.anchoredPosition.X, 3);        // horizontal is off

        // The wheel asks for far more than the range, so the offset must stop at its limit.
        t.Scroll("Canvas/List", -100);
        Assert.Equal(600, content.anchoredPosition.Y, 3);      // 1000 of content in a 400 window
        Assert.Equal(0, view.verticalNormalizedPosition, 3);

        // Half of the 600 range gives 300. Below, 7 is held to 1, which is the top, at offset 0.
        view.verticalNormalizedPosition = 0.5f;
        Assert.Equal(300, content.anchoredPosition.Y, 3);
        view.normalizedPosition = new Vector2(0, 7);
        Assert.Equal(0, content.anchoredPosition.Y, 3);

        content.anchoredPosition = new Vector2(0, -999);       // moved by code: brought back after the frame
        t.Step();
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void ShortListDoesNotScroll()
    {
        var (t, _, content, _) = List(items: 2);
        // Two items make 200 of content in a 400 window, which leaves no range, so the drag is
        // held at 0.
        t.Drag("Canvas/List/Content/Item0", new Vector2(0, 150));
        Assert.Equal(0, content.anchoredPosition.Y, 3);
    }

    /// <summary>
    /// An ordinary clamp would not pass these cases: it would turn positive infinity into 1 and let
    /// NaN through. Values that are not finite must become 0, while a finite 1.7 becomes 1.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void FillAmountStaysWithinZeroAndOne(float set, float expected)
    {
        var w = new World();
        var image = w.CreateUI("Bar").AddComponent<Image>();
        image.fillAmount = set;
        Assert.Equal(expected, image.fillAmount);
    }

    /// <summary>
    /// Each expected run is written as text, a bar and its colour. A closing tag returns to the
    /// colour around it, so "c" is red again after the green "b". Unknown colours, a closing tag
    /// with no opening one and other tags stay in the text as typed.
    /// </summary>
    public static TheoryData<string, string[]> RichTextCases => new()
    {
        { "plain", ["plain|white"] },
        { "Win <color=yellow>500</color> coins", ["Win |white", "500|yellow", " coins|white"] },
        { "<color=#ff0000>a<color=green>b</color>c</color>", ["a|red", "b|green", "c|red"] },
        { "<color=nosuch>x</color>", ["<color=nosuch>x</color>|white"] },
        { "a</color>b", ["a</color>b|white"] },
        { "1 < 2 <b>", ["1 < 2 <b>|white"] },
    };

    [Theory]
    [MemberData(nameof(RichTextCases))]
    public void ColourTagsSplitTextIntoRuns(string source, string[] expected)
    {
        var runs = new List<TextRun>();
        // The colour passed in is used for text outside any tag, which is why plain runs are
        // expected in white.
        Text.ParseRuns(source, Color.white, runs);
        string Name(Color c) => c == Color.white ? "white" : c == Color.yellow ? "yellow" : c == Color.red ? "red" : c == Color.green ? "green" : c.ToString();
        Assert.Equal(expected, runs.Select(r => $"{r.text}|{Name(r.color)}"));
    }

    [Fact]
    public void TextVersionMovesOnlyWhenTheLayoutChanges()
    {
        var w = new World();
        var t = w.CreateUI("L").AddComponent<Text>();
        t.text = "a";
        int v = t.version;
        // Setting the same text again, or only its colour or alpha, must not raise the version.
        t.text = "a";
        t.color = Color.red;
        t.alpha = 0.5f;
        Assert.Equal(v, t.version);
        t.fontSize = 30;
        t.text = "b";
        // The font size and the new text each add exactly 1.
        Assert.Equal(v + 2, t.version);
        t.richText = true;
        t.text = "<color=red>b</color>!";
        // The shown text leaves out the tags, while the text property is set with them.
        Assert.Equal("b!", t.displayText);
    }
}
