using System.Collections;
using Zaro.Engine;
using Zaro.Engine.Net;

namespace Zaro.App.Core;

/// <summary>How an upload of a picked picture ended.</summary>
public sealed record ImageUploadResult(string tag, bool success, string error, string reply);

/// <summary>
/// Lets the player pick a picture on the device and uploads it as JPEG to the main server under a
/// tag. When the upload ends, "OnImageUploaded" goes to this object with an <see cref="ImageUploadResult"/>.
/// </summary>
public class ImageUploader : Component
{
    public const string DoneMessage = "OnImageUploaded";

    public string imageTag = "";

    /// <summary>The last finished upload.</summary>
    public ImageUploadResult? lastResult;

    protected override void Start() { }

    protected override void Update() { }

    public virtual void PickImage()
    {
        var device = AppServices.Current?.Device;
        if (device == null || !device.PickImage(picked =>
            {
                if (IsDestroyed) return;
                if (!Texture.TryDecode(picked.Bytes, out var tex, out var err, picked.Name))
                {
                    Finish(new ImageUploadResult(imageTag, false, "The picture could not be read: " + err, ""));
                    return;
                }
                ReceivePickImage(tex);
            }))
            Finish(new ImageUploadResult(imageTag, false, "No picture picker on this device.", ""));
    }

    public virtual void ReceivePickImage(Texture tex)
    {
        if (IsActiveAndEnabled) StartRoutine(UploadToServer(tex));
    }

    public virtual void UploadFromGallery(string tag)
    {
        imageTag = tag ?? "";
        PickImage();
    }

    public virtual IEnumerator UploadToServer(Texture tex)
    {
        string tag = imageTag;
        string fileName = string.IsNullOrEmpty(tex.Name) ? "image" : tex.Name;
        var form = new WebForm()
            .AddField("cuid", Model.qndUser.CurUser?.id ?? CloudSave.ReadStr("FBID", ""))
            .AddField("ck", CloudSave.ReadStr("CK", ""))
            .AddField("tag", tag)
            .AddFile("theFile", tex.EncodeToJpg(), fileName, "image/jpeg");
        var request = tav.Post(tav.Server + "/qnd_upload.php", form);
        yield return request;
        if (request.Error.Length > 0)
        {
            D.Log("Error during upload: " + request.Error);
            Finish(new ImageUploadResult(tag, false, request.Error, request.Text));
            yield break;
        }
        D.Log("upload done :" + request.Text);
        bool refused = ServerReply.IsRefusal(ServerReply.ParseObject(request.Text), out var why);
        Finish(new ImageUploadResult(tag, !refused, refused ? why : "", request.Text));
    }

    private void Finish(ImageUploadResult result)
    {
        lastResult = result;
        if (!IsDestroyed) SendMessage(DoneMessage, result);
    }
}

/// <summary>Asks the device whether another app is installed and can be launched.</summary>
public static class AppIntent
{
    public static bool Query(string? bundleID)
    {
        var device = AppServices.Current?.Device;
        if (device == null || string.IsNullOrEmpty(bundleID)) return false;
        D.Log(" ********LaunchOtherApp ");
        try { return device.IsPackageInstalled(bundleID); }
        catch (Exception e)
        {
            D.Log("exception" + e.Message);
            return false;
        }
    }

    /// <summary>Starts the installed app with this package id; false when it is not installed or the device can't.</summary>
    public static bool Launch(string? bundleID)
    {
        var device = AppServices.Current?.Device;
        if (device == null || string.IsNullOrEmpty(bundleID)) return false;
        try { return device.LaunchPackage(bundleID); }
        catch (Exception e)
        {
            D.Log("exception" + e.Message);
            return false;
        }
    }

    /// <summary>Opens the phone's dialer with the number filled in; only digits, "+", spaces and "-" are taken.</summary>
    public static bool Dial(string? number)
    {
        var device = AppServices.Current?.Device;
        if (device == null || !Zaro.Engine.Device.DeviceBridgeBase.IsDialableNumber(number)) return false;
        try { return device.OpenDialer(number); }
        catch (Exception e)
        {
            D.Log("exception" + e.Message);
            return false;
        }
    }
}
