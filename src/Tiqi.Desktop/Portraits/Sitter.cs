namespace Tiqi.Desktop.Portraits;

/// <summary>What a person wears, which says who he is: the guard's robe and hat, an official's gauze cap, a lady's ornaments, a prisoner's plain clothes.</summary>
public enum PortraitRole
{
    Guard,
    Official,
    Lady,
    Commoner,
    Prisoner,
}

/// <summary>
/// One person's portrait: the seed chooses the features and is his for life; role, rank tier (0–3) and
/// sex choose the dress; age (1–80) ages the face; someone no longer living is drawn faded, in pale ink on
/// paper gone pale. The same sitter always gives the same pixels.
/// </summary>
public readonly record struct Sitter(long Seed, PortraitRole Role, int RankTier, int Age, bool Female = false, bool Faded = false)
{
    public int Tier => Math.Clamp(RankTier, 0, 3);
    public int Years => Math.Clamp(Age, 1, 80);
    public bool IsChild => Years < 12;
    public bool IsFemale => Female || Role == PortraitRole.Lady;
}
