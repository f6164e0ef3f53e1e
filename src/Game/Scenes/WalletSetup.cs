/*
 * Creates the wallet and its sounds on two separate root objects, sets their references and
 * returns the components; neither is linked to the other here.
 */
using System.Numerics;
using Pellix.Platform;
using Pellix.Platform.Audio;
using Pellix.Wallet;
using Tavik.Modules;

namespace Pellix.Scenes;

/// <summary>The coin wallet and its jingles as scene objects.</summary>
public static class WalletSetup
{
    public static CoinStorage BuildStorage(Scene scene, ModuleContainer modules)
    {
        var wallet = scene.CreateObject("coin wallet").AddComponent<CoinStorage>();
        wallet.moduleContainer = modules;
        return wallet;
    }

    public static CoinSounds BuildSounds(Scene scene, AudioClip jingle)
    {
        var sounds = scene.CreateObject("coin sounds").AddComponent<CoinSounds>();
        // The audio source goes on the same object as CoinSounds, so the two are deactivated or
        // destroyed together.
        sounds.audioSource = sounds.SceneObject.AddComponent<AudioSource>();
        sounds.coinSound = jingle;
        sounds.soundEmmitFreq = new Vector2(0.06f, 0.12f);
        return sounds;
    }
}
