namespace Orbivore.Bench.Physics;

/// <summary>One benchmark world: raw Jitter2 or our components over it.</summary>
internal interface IBenchWorld : IDisposable
{
    /// <summary>One 20 ms step, with whatever the game would do before it (the ball's push).</summary>
    void Step();

    int AwakeBodies { get; }

    /// <summary>Makes every tower piece dynamic at once.</summary>
    void ReleaseTower();

    /// <summary>Notifications delivered so far (ours), to show the layer did its work.</summary>
    int Notifications { get; }

    /// <summary>Tower pieces, bottom layer first.</summary>
    int PieceCount { get; }

    /// <summary>Makes one tower piece dynamic and flings it.</summary>
    void ReleasePiece(int index, System.Numerics.Vector3 velocity);

    System.Numerics.Vector3 PiecePosition(int index);

    (System.Numerics.Vector3 Linear, System.Numerics.Vector3 Angular) PieceVelocity(int index);

    /// <summary>Fixes a settled piece where it lies.</summary>
    void FreezePiece(int index);

    /// <summary>Lets the physics layer freeze pieces resting for <paramref name="steps"/> steps itself; false when it cannot.</summary>
    bool FreezeRestingPieces(int steps, float speed);

    int FrozenPieces { get; }
}
