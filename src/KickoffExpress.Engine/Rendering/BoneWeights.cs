namespace KickoffExpress.Engine.Rendering;

/// <summary>
/// Up to four bones moving one vertex of a <see cref="SkinnedMesh"/>, with their shares. Unused slots
/// have weight 0. <see cref="Normalized"/> makes the shares sum to 1 (the mesh does this when made).
/// </summary>
public readonly record struct BoneWeights(
    int Bone0, float Weight0,
    int Bone1 = 0, float Weight1 = 0f,
    int Bone2 = 0, float Weight2 = 0f,
    int Bone3 = 0, float Weight3 = 0f)
{
    /// <summary>The vertex follows one bone rigidly.</summary>
    public static BoneWeights Single(int bone) => new(bone, 1f);

    /// <summary>A blend from bone <paramref name="a"/> (t = 0) to bone <paramref name="b"/> (t = 1).</summary>
    public static BoneWeights Blend(int a, int b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        if (t <= 0f || a == b) return Single(a);
        if (t >= 1f) return Single(b);
        return new BoneWeights(a, 1f - t, b, t);
    }

    public float Sum => Weight0 + Weight1 + Weight2 + Weight3;

    /// <summary>The same bones with shares summing to 1; unchanged when the shares add up to nothing.</summary>
    public BoneWeights Normalized()
    {
        float s = Sum;
        if (!(s > 0f) || MathF.Abs(s - 1f) < 1e-6f) return this;
        float k = 1f / s;
        return new BoneWeights(Bone0, Weight0 * k, Bone1, Weight1 * k, Bone2, Weight2 * k, Bone3, Weight3 * k);
    }
}
