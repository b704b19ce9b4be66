using System.Collections;
using Slipstone.Content;

namespace Slipstone.Services;

/// <summary>
/// Watches whether the internet can be reached: a probe of a well-known page at start and every few seconds, and
/// a no-connection indicator shown while the probe fails. With no probe address set, or one that is not allowed,
/// no probe runs at all and the game is taken as online: the indicator stays hidden, which is said once.
/// </summary>
public sealed class ConnectionManager : Behaviour
{
    public string urlToCheck = "";
    public float checkInterval = 3f;
    public GameObject? Internet;

    private bool redirectTold;

    public override void Start()
    {
        if (!ProbeAllowed())
        {
            if (Internet != null) Internet.SetActive(false);
            return;
        }
        CheckInternetConnection();
        InvokeRepeating(CheckInternetConnection, checkInterval, checkInterval);
    }

    public void CheckInternetConnection()
    {
        Debug.Log("Network Control");
        StartCoroutine(Probe());
    }

    private IEnumerator Probe()
    {
        using var request = WebRequest.Get(urlToCheck);
        yield return request.SendWebRequest();
        if (request.result is WebRequestResult.ConnectionError or WebRequestResult.ProtocolError)
        {
            // A redirect is never followed, so every probe of such an address fails: said once, not every three seconds.
            if (request.responseCode is >= 300 and < 400 && !redirectTold)
            {
                redirectTold = true;
                Debug.LogWarning($"The connectivity probe at {ServiceSettings.ProbeUrl} answers with a redirect ({request.responseCode}), which is not followed; the game counts as offline.");
            }
            Debug.Log("İnternet bağlantısı yok.");
            if (Internet != null) Internet.SetActive(true);
        }
        else
        {
            Debug.Log("İnternet bağlantısı var.");
            if (Internet != null) Internet.SetActive(false);
        }
    }

    private bool ProbeAllowed()
    {
        if (string.IsNullOrWhiteSpace(urlToCheck))
        {
            Debug.Log($"No connectivity probe: {ServiceSettings.ProbeUrl} is not set, so the game is taken as online.");
            return false;
        }
        if (!ServiceSettings.IsAllowedAddress(urlToCheck, out string? problem))
        {
            Debug.LogWarning($"No connectivity probe: {ServiceSettings.ProbeUrl} is refused ({problem}), so the game is taken as online.");
            return false;
        }
        return true;
    }
}
