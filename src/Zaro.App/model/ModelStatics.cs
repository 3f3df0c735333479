namespace Zaro.App.Model;

/// <summary>Puts the model's process-wide statics back to their first state (part of the app's reset).</summary>
internal static class ModelStatics
{
    public static void Reset()
    {
        qndUser.ResetStatics();
        qndClan.ResetStatics();
        ModelFiles.Reset();
        CardPictures.Reset();
    }
}
