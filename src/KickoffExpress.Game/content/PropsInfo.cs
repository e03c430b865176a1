namespace KickoffExpress.Game.Content;

/// <summary>
/// The props by the kerb of a level's drive: a spot every <see cref="Spacing"/> metres from
/// <see cref="Start"/>, stopping <see cref="EndClear"/> short of the finish; the spots take the
/// <see cref="Kinds"/> in turn.
/// </summary>
public sealed record PropsInfo(float Start, PropKindInfo[] Kinds, float Spacing = 260f, float EndClear = 60f);
