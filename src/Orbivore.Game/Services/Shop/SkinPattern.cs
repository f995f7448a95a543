namespace Orbivore.Game.Services.Shop;

/// <summary>How a skin's colours are laid on the ball.</summary>
internal enum SkinPattern
{
    /// <summary>One colour.</summary>
    Solid = 0,

    /// <summary>Two crossing bands of the second colour on the first.</summary>
    Bands = 1,

    /// <summary>Slices from pole to pole, one colour each in turn (a beach ball).</summary>
    Segments = 2,

    /// <summary>Rings round the ball, one colour each in turn.</summary>
    Stripes = 3,

    /// <summary>Squares of the two colours.</summary>
    Checker = 4,

    /// <summary>Round spots of the second colour, spread evenly.</summary>
    Dots = 5,

    /// <summary>Wavy stripes of the second colour from pole to pole.</summary>
    Waves = 6,

    /// <summary>Thin lines of the second colour along and across.</summary>
    Grid = 7,

    /// <summary>Plates of the first colour parted by cracks of the second.</summary>
    Cracks = 8,

    /// <summary>A night sky of the first two colours sprinkled with stars of the third.</summary>
    Stars = 9,
}
