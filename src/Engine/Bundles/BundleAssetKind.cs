namespace Engine.Bundles;

/// <summary>What an entry of a resource bundle holds (docs/bundles.md).</summary>
public enum BundleAssetKind
{
    /// <summary>Bytes or text, delivered as a <see cref="Content.TextAsset"/>.</summary>
    Text,

    /// <summary>An object template in its JSON form.</summary>
    Template,

    /// <summary>A scene in its JSON form; a bundle holding scenes is a scene bundle.</summary>
    Scene,

    /// <summary>A PNG or JPEG image, with its sprites as sub-assets.</summary>
    Texture,

    /// <summary>An encoded sound file (WAV or OGG).</summary>
    Audio,

    /// <summary>A JSON object read by code into its own settings type.</summary>
    Settings,

    /// <summary>The manifest of all bundles (only in the manifest bundle).</summary>
    Manifest,

    /// <summary>A keyframed clip in its JSON form (docs/animation.md).</summary>
    Clip,

    /// <summary>An animator graph in its JSON form (docs/animation.md).</summary>
    Animator,

    /// <summary>A material in its JSON form (docs/animation.md).</summary>
    Material,

    /// <summary>A navigation mesh in its JSON form (docs/navigation.md).</summary>
    NavMesh,
}
