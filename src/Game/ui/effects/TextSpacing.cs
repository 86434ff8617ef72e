/*
 * Shifts character quads after the text has built its mesh. ModifyMesh reads the mesh as a
 * triangle stream, six vertices to a character, and gives each line of the string a range in it.
 * It then moves each character by an amount set by its column and the alignment. The stream is a
 * copy, so moved vertices are written back to the helper's four-vertex quads. All of this relies
 * on one quad per character of the string, in the same order.
 */
using Motor.UI;

namespace FrameWork.UI;

/// <summary>Adds letter spacing to a text by moving each character's quad along its line.</summary>
public class TextSpacing : BaseMeshEffect
{
    public enum HorizontalAligmentType
    {
        Left = 0,
        Center = 1,
        Right = 2,
    }

    /// <summary>One line of the text, as a range of triangle-stream vertices.</summary>
    public class Line
    {
        private readonly int _startVertexIndex;
        private readonly int _endVertexIndex;
        private readonly int _vertexCount;

        public Line(int startVertexIndex, int length)
        {
            _startVertexIndex = startVertexIndex;
            // Start 12 and length 3 give 18 vertices, 12 to 29. A length of 0 puts the end before
            // the start, so the line is skipped and the next one begins at the same vertex.
            _vertexCount = length * 6;
            _endVertexIndex = _startVertexIndex + _vertexCount - 1;
        }

        public int StartVertexIndex => _startVertexIndex;

        public int EndVertexIndex => _endVertexIndex;

        public int VertexCount => _vertexCount;
    }

    public float Spacing = 1f;

    public override void ModifyMesh(VertexHelper vh)
    {
        if (!IsActive() || vh.currentVertCount == 0) return;
        var text = GetComponent<Text>();
        if (text is null)
        {
            EzDebug.LogError("Missing Text component");
            return;
        }
        var alignment = text.alignment switch
        {
            TextAnchor.LowerLeft or TextAnchor.MiddleLeft or TextAnchor.UpperLeft => HorizontalAligmentType.Left,
            TextAnchor.LowerCenter or TextAnchor.MiddleCenter or TextAnchor.UpperCenter => HorizontalAligmentType.Center,
            _ => HorizontalAligmentType.Right,
        };
        var vertexs = new List<UIVertex>();
        vh.GetUIVertexStream(vertexs);
        var lineTexts = text.text.Split('\n');
        var lines = new Line[lineTexts.Length];
        var start = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            // A line feed has its own quad, so every line but the last covers one more character.
            lines[i] = new Line(start, lineTexts[i].Length + (i < lines.Length - 1 ? 1 : 0));
            start = lines[i].EndVertexIndex + 1;
        }
        for (var h = 0; h < lines.Length; h++)
        {
            var line = lines[h];
            // Leaves out the line feed, so that centre and right alignment balance on the line's
            // own characters.
            var n = lineTexts[h].Length;
            for (var j = line.StartVertexIndex; j <= line.EndVertexIndex; j++)
            {
                // The mesh can hold fewer quads than the string has characters.
                if (j < 0 || j >= vertexs.Count) continue;
                var k = (j - line.StartVertexIndex) / 6;
                // With Spacing 2, three characters move by 0, 2, 4 when left-aligned, -2, 0, 2
                // when centred and -4, -2, 0 when right-aligned. The added half keeps even counts
                // symmetrical: four centred characters move by -3, -1, 1, 3.
                var shift = alignment switch
                {
                    HorizontalAligmentType.Left => Spacing * k,
                    HorizontalAligmentType.Center => Spacing * (k - n / 2 + (n % 2 == 0 ? 0.5f : 0f)),
                    _ => Spacing * (k - n + 1),
                };
                var v = vertexs[j];
                v.position.X += shift;
                vertexs[j] = v;
                // The six stream vertices of a quad visit its corners in the order 0, 1, 2, 2, 3,
                // 0, so positions 3 and 5 are repeats and are not written. Stream vertex 10 is
                // position 4 of quad 1 and goes to helper vertex 7.
                var m = j % 6;
                var baseIndex = (j / 6) * 4;
                var target = m switch
                {
                    0 or 1 or 2 => baseIndex + m,
                    4 => baseIndex + 3,
                    _ => -1,
                };
                if (target >= 0 && target < vh.currentVertCount) vh.SetUIVertex(v, target);
            }
        }
    }
}
