namespace ZUVuzivUvez;

/// <summary>The curve of the x coordinate and the curve of the y coordinate of a move.</summary>
public enum MoveTrackType
{
    Direct = 0,
    DirectXInverseY = 1,
    DirectXSinY = 2,
    Inverse = 3,
    InverseXDirectY = 4,
    InverseXSinY = 5,
    Sin = 6,
    SinXDirectY = 7,
    SinXInverseY = 8,
}
