using System.Numerics;
using Grimpe.Platform.Input;

namespace Grimpe.Replays;

/// <summary>One frame of a recording: its real delta and the input it got.</summary>
internal sealed class TrameEnregistrée
{
    public float Delta;
    public readonly List<(Key Key, bool Down)> Clavier = [];
    public readonly List<(PadButton Button, bool Down)> Manette = [];
    public readonly List<(Vector2 Position, bool Down)> Pointeur = [];
    public bool FocusPerdu;
    public bool ManetteDébranchée;
    public Vector2 PositionDuPointeur;

    /// <summary>Queues this frame's input into an engine's input, as the window had queued it.</summary>
    public void Rejouer(InputState input)
    {
        foreach (var (key, down) in Clavier)
        {
            if (down)
            {
                input.Press(key);
            }
            else
            {
                input.Release(key);
            }
        }
        foreach (var (button, down) in Manette)
        {
            if (down)
            {
                input.Press(button);
            }
            else
            {
                input.Release(button);
            }
        }
        foreach (var (position, down) in Pointeur)
        {
            if (down)
            {
                input.PointerDown(position);
            }
            else
            {
                input.PointerUp(position);
            }
        }
        if (FocusPerdu)
        {
            input.ReportFocusLost();
        }
        if (ManetteDébranchée)
        {
            input.ReportPadUnplugged();
        }
        input.PointerPosition = PositionDuPointeur;
    }
}

/// <summary>
/// The frames of a recording, coded small: most frames bring no event and the same delta as the
/// one before, and a run of those costs one byte for up to 128 frames. Any other frame is a byte
/// of flags, then only what changed: the delta as the XOR of its bits with the previous one's
/// (a steady frame rate leaves few bits), the events, the pointer as the XOR with where it was.
/// Numbers are unsigned LEB128.
/// </summary>
internal static class TramesCodées
{
    private const byte DeltaChangé = 1;
    private const byte AvecTouches = 2;
    private const byte AvecManette = 4;
    private const byte AvecPointeur = 8;
    private const byte FocusPerdu = 16;
    private const byte ManetteDébranchée = 32;
    private const byte PointeurDéplacé = 64;

    /// <summary>Set on a byte that stands for a run of unchanged frames; the low bits hold the run's length less one.</summary>
    private const byte Répétition = 0x80;
    private const int RépétitionMax = 128;

    /// <summary>The most frames one byte of coded frames stands for.</summary>
    internal const int TramesParOctetMax = RépétitionMax;

    private const int ÉvénementsMax = 4096;

    /// <summary>Codes frames one at a time as they are played, into a growing buffer.</summary>
    internal sealed class Codeur
    {
        private readonly MemoryStream sortie = new();
        private uint deltaPrécédent;
        private uint pointeurX;
        private uint pointeurY;
        private int répétitions;

        public Codeur(Vector2 pointeurDeDépart)
        {
            pointeurX = BitConverter.SingleToUInt32Bits(pointeurDeDépart.X);
            pointeurY = BitConverter.SingleToUInt32Bits(pointeurDeDépart.Y);
        }

        public int Trames { get; private set; }

        public long Octets => sortie.Length + (répétitions > 0 ? 1 : 0);

        /// <summary>Codes the frame the input holds now, run with <paramref name="delta"/>.</summary>
        public void Ajouter(float delta, InputState input)
        {
            Trames++;
            var bitsDelta = BitConverter.SingleToUInt32Bits(delta);
            var x = BitConverter.SingleToUInt32Bits(input.PointerPosition.X);
            var y = BitConverter.SingleToUInt32Bits(input.PointerPosition.Y);
            var drapeaux = Drapeaux(bitsDelta, x, y, input);
            if (drapeaux == 0)
            {
                if (++répétitions == RépétitionMax)
                {
                    FinirRépétitions();
                }
                return;
            }
            FinirRépétitions();
            sortie.WriteByte(drapeaux);
            if ((drapeaux & DeltaChangé) != 0)
            {
                Nombre(bitsDelta ^ deltaPrécédent);
                deltaPrécédent = bitsDelta;
            }
            ÉcrireLesÉvénements(drapeaux, input);
            if ((drapeaux & PointeurDéplacé) != 0)
            {
                Nombre(x ^ pointeurX);
                Nombre(y ^ pointeurY);
                pointeurX = x;
                pointeurY = y;
            }
        }

        /// <summary>What the frame holds that the one before did not: one bit per part coded after it.</summary>
        private byte Drapeaux(uint bitsDelta, uint x, uint y, InputState input)
        {
            byte drapeaux = 0;
            if (bitsDelta != deltaPrécédent)
            {
                drapeaux |= DeltaChangé;
            }
            if (input.KeyEvents.Count > 0)
            {
                drapeaux |= AvecTouches;
            }
            if (input.PadEvents.Count > 0)
            {
                drapeaux |= AvecManette;
            }
            if (input.PointerEvents.Count > 0)
            {
                drapeaux |= AvecPointeur;
            }
            if (input.FocusLost)
            {
                drapeaux |= FocusPerdu;
            }
            if (input.PadUnplugged)
            {
                drapeaux |= ManetteDébranchée;
            }
            if (x != pointeurX || y != pointeurY)
            {
                drapeaux |= PointeurDéplacé;
            }
            return drapeaux;
        }

        /// <summary>The frame's key, gamepad and pointer events, each list its count first.</summary>
        private void ÉcrireLesÉvénements(byte drapeaux, InputState input)
        {
            if ((drapeaux & AvecTouches) != 0)
            {
                // Indexed, not foreach: the lists come as interfaces, whose enumerators are boxed.
                var clavier = input.KeyEvents;
                Nombre((uint)clavier.Count);
                for (var i = 0; i < clavier.Count; i++)
                {
                    var (key, down) = clavier[i];
                    Nombre(((uint)key << 1) | (down ? 1u : 0u));
                }
            }
            if ((drapeaux & AvecManette) != 0)
            {
                var manette = input.PadEvents;
                Nombre((uint)manette.Count);
                for (var i = 0; i < manette.Count; i++)
                {
                    var (button, down) = manette[i];
                    Nombre(((uint)button << 1) | (down ? 1u : 0u));
                }
            }
            if ((drapeaux & AvecPointeur) != 0)
            {
                var pointeur = input.PointerEvents;
                Nombre((uint)pointeur.Count);
                for (var i = 0; i < pointeur.Count; i++)
                {
                    var (position, down) = pointeur[i];
                    sortie.WriteByte(down ? (byte)1 : (byte)0);
                    Nombre(BitConverter.SingleToUInt32Bits(position.X));
                    Nombre(BitConverter.SingleToUInt32Bits(position.Y));
                }
            }
        }

        /// <summary>The frames coded so far.</summary>
        public byte[] Terminer()
        {
            FinirRépétitions();
            return sortie.ToArray();
        }

        private void FinirRépétitions()
        {
            if (répétitions == 0)
            {
                return;
            }
            sortie.WriteByte((byte)(Répétition | (répétitions - 1)));
            répétitions = 0;
        }

        private void Nombre(uint valeur)
        {
            while (valeur >= 0x80)
            {
                sortie.WriteByte((byte)(valeur | 0x80));
                valeur >>= 7;
            }
            sortie.WriteByte((byte)valeur);
        }
    }

    /// <summary>Reads coded frames back one at a time; throws <see cref="InvalidDataException"/> on anything out of shape.</summary>
    internal sealed class Lecteur(byte[] octets, Vector2 pointeurDeDépart)
    {
        private static readonly int NombreDeTouches = Enum.GetValues<Key>().Length;
        private static readonly int NombreDeBoutons = Enum.GetValues<PadButton>().Length;

        private readonly TrameEnregistrée trame = new() { PositionDuPointeur = pointeurDeDépart };
        private int position;
        private int répétitionsRestantes;

        /// <summary>True once every frame has been read.</summary>
        public bool Fini => répétitionsRestantes == 0 && position >= octets.Length;

        /// <summary>The next frame (the same object each time, refilled).</summary>
        public TrameEnregistrée Suivante()
        {
            trame.Clavier.Clear();
            trame.Manette.Clear();
            trame.Pointeur.Clear();
            trame.FocusPerdu = false;
            trame.ManetteDébranchée = false;
            if (répétitionsRestantes > 0)
            {
                répétitionsRestantes--;
                return trame;
            }
            var drapeaux = Octet();
            if ((drapeaux & Répétition) != 0)
            {
                répétitionsRestantes = drapeaux & ~Répétition;
                return trame;
            }
            if (drapeaux == 0)
            {
                throw new InvalidDataException("a frame with nothing in it");
            }
            if ((drapeaux & DeltaChangé) != 0)
            {
                trame.Delta = BitConverter.UInt32BitsToSingle(Nombre() ^ BitConverter.SingleToUInt32Bits(trame.Delta));
                if (!float.IsFinite(trame.Delta))
                {
                    throw new InvalidDataException("a frame delta that is not a number");
                }
            }
            LireLesÉvénements(drapeaux);
            trame.FocusPerdu = (drapeaux & FocusPerdu) != 0;
            trame.ManetteDébranchée = (drapeaux & ManetteDébranchée) != 0;
            if ((drapeaux & PointeurDéplacé) != 0)
            {
                var x = Nombre() ^ BitConverter.SingleToUInt32Bits(trame.PositionDuPointeur.X);
                var y = Nombre() ^ BitConverter.SingleToUInt32Bits(trame.PositionDuPointeur.Y);
                trame.PositionDuPointeur = PointFini(new Vector2(BitConverter.UInt32BitsToSingle(x), BitConverter.UInt32BitsToSingle(y)));
            }
            return trame;
        }

        /// <summary>The frame's key, gamepad and pointer events, each list its count first.</summary>
        private void LireLesÉvénements(int drapeaux)
        {
            if ((drapeaux & AvecTouches) != 0)
            {
                var n = Compte();
                for (var i = 0; i < n; i++)
                {
                    var v = Nombre();
                    trame.Clavier.Add(((Key)Borné(v >> 1, NombreDeTouches), (v & 1) != 0));
                }
            }
            if ((drapeaux & AvecManette) != 0)
            {
                var n = Compte();
                for (var i = 0; i < n; i++)
                {
                    var v = Nombre();
                    trame.Manette.Add(((PadButton)Borné(v >> 1, NombreDeBoutons), (v & 1) != 0));
                }
            }
            if ((drapeaux & AvecPointeur) != 0)
            {
                var n = Compte();
                for (var i = 0; i < n; i++)
                {
                    var down = Octet() != 0;
                    var p = PointFini(new Vector2(BitConverter.UInt32BitsToSingle(Nombre()), BitConverter.UInt32BitsToSingle(Nombre())));
                    trame.Pointeur.Add((p, down));
                }
            }
        }

        private static Vector2 PointFini(Vector2 p) =>
            float.IsFinite(p.X) && float.IsFinite(p.Y) ? p : throw new InvalidDataException("a pointer off any screen");

        private static int Borné(uint valeur, int max) =>
            valeur < max ? (int)valeur : throw new InvalidDataException($"an input {valeur} this game does not know");

        private int Compte()
        {
            var n = Nombre();
            return n is > 0 and <= ÉvénementsMax ? (int)n : throw new InvalidDataException($"{n} events in one frame");
        }

        private byte Octet() => position < octets.Length ? octets[position++] : throw new InvalidDataException("its frames end early");

        private uint Nombre()
        {
            uint valeur = 0;
            for (var décalage = 0; décalage < 35; décalage += 7)
            {
                var b = Octet();
                valeur |= (uint)(b & 0x7F) << décalage;
                if ((b & 0x80) == 0)
                {
                    return valeur;
                }
            }
            throw new InvalidDataException("a number too long");
        }
    }

    /// <summary>Reads every frame once; throws <see cref="InvalidDataException"/> when they are not exactly <paramref name="nombre"/> sound frames.</summary>
    public static void Vérifier(byte[] octets, int nombre)
    {
        var lecteur = new Lecteur(octets, Vector2.Zero);
        for (var i = 0; i < nombre; i++)
        {
            if (lecteur.Fini)
            {
                throw new InvalidDataException($"it holds {i} frames of the {nombre} it claims");
            }
            lecteur.Suivante();
        }
        if (!lecteur.Fini)
        {
            throw new InvalidDataException("more frames than it claims");
        }
    }
}
