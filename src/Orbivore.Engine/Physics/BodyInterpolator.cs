using System.Numerics;
using Orbivore.Engine.Scenes;

namespace Orbivore.Engine.Physics;

/// <summary>Shows bodies with interpolation on between their last two step poses, so motion looks smooth between steps.</summary>
internal sealed class BodyInterpolator
{
    private readonly List<BodyEntry> interpolated = new();

    public void SetInterpolated(BodyEntry e, bool on)
    {
        if (on == e.Interpolated)
        {
            return;
        }

        e.Interpolated = on;
        if (on)
        {
            e.PrevPosition = e.CurrPosition = e.WrittenPosition;
            e.PrevRotation = e.CurrRotation = e.WrittenRotation;
            e.CurrStep = -1;
            e.InterpolationIndex = interpolated.Count;
            interpolated.Add(e);
        }
        else
        {
            int index = e.InterpolationIndex;
            BodyEntry last = interpolated[^1];
            interpolated[index] = last;
            last.InterpolationIndex = index;
            interpolated.RemoveAt(interpolated.Count - 1);
            e.InterpolationIndex = -1;
        }
    }

    /// <summary>The pose a step just wrote becomes the newest of the two shown between.</summary>
    public static void OnStepWritten(BodyEntry e, int step)
    {
        e.PrevPosition = e.CurrPosition;
        e.PrevRotation = e.CurrRotation;
        e.CurrPosition = e.WrittenPosition;
        e.CurrRotation = e.WrittenRotation;
        e.CurrStep = step;
    }

    /// <summary>Writes each interpolated body's pose at <paramref name="alpha"/> of the way from its previous step to its last.</summary>
    public void Interpolate(float alpha, int stepCount)
    {
        foreach (BodyEntry e in interpolated)
        {
            Transform t = e.Transform;
            if (!e.InWorld || e.Owner!.IsKinematic || t.Version != e.SyncedVersion)
            {
                continue; // moved by code since the step: the next step takes it as a teleport
            }

            Vector3 p;
            Quaternion q;
            if (e.CurrStep == stepCount)
            {
                p = Vector3.Lerp(e.PrevPosition, e.CurrPosition, alpha);
                q = Quaternion.Slerp(e.PrevRotation, e.CurrRotation, alpha);
            }
            else
            {
                p = e.CurrPosition;
                q = e.CurrRotation;
            }

            if (p == e.WrittenPosition && q == e.WrittenRotation)
            {
                continue;
            }

            TransformWatch.WritePose(t, p, q);
            e.RecordWritten();
        }
    }
}
