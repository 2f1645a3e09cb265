/*
 * Lets UI tests lay out nodes, feed them input and read back places or pixels, in units counted
 * right and down from the canvas's upper left corner. The constructor makes the canvas under Root;
 * a test builds nodes with Box, Sized, Label or Scroller, hands them to Show, and then drives them
 * through Send and its shorthands. The engine's coordinates are pixels that run upward, so Pixel
 * converts on the way in and PlaceOf on the way out. Show and Send both run a Step, so results can
 * be read straight after them.
 */
using System.Numerics;
using Kestrane.Engine.Hosting;
using Kestrane.Engine.Input;
using Kestrane.Engine.Scenes;
using Kestrane.Engine.Ui;
using SkiaSharp;

namespace Kestrane.Engine.Tests.Ui;

/// <summary>A canvas at two pixels to the unit. Places are given in units from its upper left corner.</summary>
public abstract class UiTest : EngineTest
{
    protected UiTest()
    {
        // At two pixels to the unit this gives a canvas of 844 by 390 units.
        Screen.Resize(1688, 780);
        Root = Scene.Add(new Node("Canvas").With<Canvas>());
        Step();
    }

    protected Node Root { get; }

    protected static Node Box(float x, float y, float width, float height, Color? color = null)
    {
        var box = Sized(width, height).With(new Image { Color = color ?? Color.White });
        box.Rect.AnchoredPosition = new Vector2(x, -y);
        return box;
    }

    protected static Node Sized(float width, float height)
    {
        var node = new Node("Box");
        // UnitY is (0, 1), the parent's upper left corner, which is why Box negates y to place a
        // node downward.
        node.Rect.AnchorMin = node.Rect.AnchorMax = node.Rect.Pivot = Vector2.UnitY;
        (node.Rect.Width, node.Rect.Height) = (width, height);
        return node;
    }

    protected static Node Label(string text, string name = "Text") => new Node(name).With(new Text { Value = text });

    /// <summary>100 units square, with rows 20 units high.</summary>
    protected static Node Scroller(int rows, bool horizontal = false)
    {
        var content = Sized(100, 100).With(horizontal ? new RowLayout() : new ColumnLayout());
        content.Name = "Content";
        (content.Rect.WidthSizing, content.Rect.HeightSizing) =
            horizontal ? (Sizing.Content, Sizing.Fixed) : (Sizing.Fixed, Sizing.Content);
        content.With(Enumerable.Range(0, rows).Select(_ => Box(0, 0, 100, 20)));
        return Sized(100, 100).With(new ScrollView { IsHorizontal = horizontal }).With(new Node("Viewport").With<Mask>().With(content));
    }

    protected static List<EventKind> Listen(Node node, params EventKind[] kinds)
    {
        var heard = new List<EventKind>();
        foreach (var kind in kinds)
        {
            node.GetOrAdd<EventTrigger>().Add(kind, _ => heard.Add(kind));
        }

        // The list is still empty here; it fills as later steps raise events, in the order they
        // are heard.
        return heard;
    }

    /// <summary>
    /// On the 780 pixel high screen, unit (10, 20) becomes pixel (20, 740).
    /// </summary>
    protected static Vector2 Pixel(float x, float y) => new(2 * x, Screen.Height - 2 * y);

    protected static (float X, float Y, float Width, float Height) PlaceOf(Node node)
    {
        var area = node.Rect.OnScreen;
        static float Units(float pixels) => MathF.Round(pixels / 2, 1);
        // The top edge comes from Max.Y because the screen's y runs upward.
        return (Units(area.Min.X), Units(Screen.Height - area.Max.Y), Units(area.Size.X), Units(area.Size.Y));
    }

    protected static SKBitmap Picture()
    {
        var picture = new SKBitmap(Screen.Width, Screen.Height);
        using var canvas = new SKCanvas(picture);
        canvas.Clear(SKColors.Black);
        UiSystem.Paint(canvas);
        return picture;
    }

    protected Node Show(Node node)
    {
        Root.With(node);
        Step();
        return node;
    }

    protected void Send(params InputEvent[] inputs)
    {
        Array.ForEach(inputs, InputQueue.Enqueue);
        Step();
    }

    protected void Move(float x, float y) => Send(new MouseMoved(Pixel(x, y)));

    protected void Press(float x, float y) => Send(new MouseButtonChanged(MouseButton.Left, IsDown: true, Pixel(x, y)));

    protected void Release(float x, float y) => Send(new MouseButtonChanged(MouseButton.Left, IsDown: false, Pixel(x, y)));

    protected void Click(float x, float y)
    {
        // Two sends, so the press and the release fall in different steps.
        Press(x, y);
        Release(x, y);
    }

    protected void Hit(Key key, KeyModifiers modifiers = KeyModifiers.None) => Send(new KeyPressed(key, modifiers));
}
