namespace Client.Effects;

/// <summary>Where an effect request from an animation comes from.</summary>
public enum AnimEffectType
{
    CLIP_EFFECT = 0,
    EVENT_EFFECT = 1,
    MOTION_EFFECT = 2,
}

/// <summary>An animator proxy asks its owner to play (true) or remove (false) the effect group <paramref name="id"/>.</summary>
public delegate bool OnPlayEffect(int ident, bool result, string id, AnimEffectType type);
