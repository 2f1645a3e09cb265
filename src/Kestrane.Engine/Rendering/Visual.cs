using Kestrane.Engine.Rendering.OpenGl;

namespace Kestrane.Engine.Rendering;

/// <summary>The steps of a camera's picture, in order. The sky follows the solids, to cost only the pixels that they leave.</summary>
internal enum DrawStep
{
    Backdrop,
    Solid,
    Lines,
    Translucent,
}

/// <summary>Something that the cameras of its node's layer draw.</summary>
public abstract class Visual : StageComponent
{
    /// <summary>Among visuals of one step a higher order is drawn later; with equal orders, the newer one is.</summary>
    public int Order { get; set => Change(ref field, value); }

    internal abstract DrawStep Step { get; }

    internal abstract void Draw(RenderPass pass);

    /// <summary>Asks for whatever that view needs and is not loaded yet. True when nothing is missing.</summary>
    internal virtual bool Load(View view) => true;
}
