namespace Kestrane.Video.Riders;

/// <summary>A rider's label. Labels of a bunch overlap, so each keeps behind those of nearer riders.</summary>
internal sealed class HeadLabel : Component
{
    private float depth;

    private float Depth => Node.IsActive ? depth : 0;

    /// <param name="metres">From the camera.</param>
    public void SetDepth(float metres)
    {
        depth = metres;
        if (Node.SiblingIndex > 0 && Node.Parent!.Children[Node.SiblingIndex - 1].Get<HeadLabel>().Depth < depth)
        {
            Node.SiblingIndex--;
        }
    }
}
