namespace Tiqi.Game.UI;

/// <summary>What a person wears in his portrait, which says who he is.</summary>
public enum PortraitDress
{
    /// <summary>The guard's robe and hat.</summary>
    Guard,

    /// <summary>An official's gauze cap.</summary>
    Official,

    /// <summary>A lady's hair ornaments.</summary>
    Lady,

    /// <summary>Plain clothes of the street.</summary>
    Commoner,

    /// <summary>A prisoner's plain clothes.</summary>
    Prisoner,
}

/// <summary>
/// Who a portrait shows: the seed is the person's for life and chooses his features; dress and rank tier
/// (0–3) choose his clothes; an age of 0 means the record keeps none, and the face does not age.
/// A faded portrait is of someone no longer living, drawn in paler ink.
/// </summary>
public readonly record struct PortraitSpec(long Seed, PortraitDress Dress, int RankTier, int Age, bool Female = false, bool Faded = false);

/// <summary>A person's face in a panel. The model names the person; the window draws him.</summary>
public sealed class Portrait : Widget
{
    private PortraitSpec sitter;

    public Portrait(string name)
        : base(name)
    {
    }

    /// <summary>Null while the panel shows nobody; nothing is drawn then, and the room stays.</summary>
    public PortraitSpec? Sitter
    {
        get => HasSitter ? sitter : null;
        set
        {
            var has = value.HasValue;
            var next = value.GetValueOrDefault();
            if (has != HasSitter || !next.Equals(sitter))
            {
                HasSitter = has;
                sitter = next;
                Touch();
            }
        }
    }

    private bool HasSitter { get; set; }
}
