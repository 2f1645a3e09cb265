using System.Globalization;

namespace Kestrane.Ride.Ui.Widgets;

/// <summary>Carries its label's number, and a bar, smoothly from one second's value to the next along a segment of the road.</summary>
public sealed class NumberTween : Component
{
    /// <summary>How long the bar of a finished segment stays full.</summary>
    private const float FullSeconds = 0.3f;

    private Tween? scoreTween, progressTween;
    private float mOldScore, mOldScoreNew;
    private int index = -1, indexNew = -1;

    /// <summary>Fills the bar to <paramref name="newScore"/> of <paramref name="totalDistance"/>.</summary>
    public void AnimateNum(float newScore, double totalDistance, int currentIndex, Image process)
    {
        progressTween?.Kill();
        if (currentIndex != indexNew)
        {
            indexNew = currentIndex;
            process.FillAmount = 1;
            After(FullSeconds, () => process.FillAmount = mOldScoreNew = 0);
            return;
        }

        progressTween = Glide(mOldScoreNew, newScore, value =>
            process.FillAmount = totalDistance > 0 ? (float)(value / totalDistance) : 0);
        mOldScoreNew = newScore;
    }

    /// <summary>Counts to <paramref name="newScore"/>; a new segment starts at once from <paramref name="totalDistance"/>.</summary>
    public void AnimateNumText(float newScore, double totalDistance, int currentIndex, int digit, string format)
    {
        scoreTween?.Kill();
        if (currentIndex != index)
        {
            (index, mOldScore) = (currentIndex, (float)totalDistance);
            Write(totalDistance);
            return;
        }

        scoreTween = Glide(mOldScore, newScore, value => Write(Math.Round(value, digit)));
        mOldScore = newScore;

        void Write(double value) => Node.Get<Text>().Value = string.Format(CultureInfo.InvariantCulture, format, value);
    }

    private Tween Glide(float from, float to, Action<float> apply) => Node.TweenValue(from, to, 1, apply).Eased(Ease.Linear);
}
